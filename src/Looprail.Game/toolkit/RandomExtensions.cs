/*
 * Turns draws from the shared Rng into game values, with static methods that keep no state of
 * their own. Integer draws exclude their upper bound, which is why a list's length can be passed
 * directly when picking an index. Directions go through NormalizedOrZero, and names and cities are
 * picked by position from the fixed tables at the end. Every draw advances the shared source, so
 * adding, removing or reordering draws shifts the results that later callers get from it.
 */
using System.Numerics;
using Looprail.Engine.Core;

/// <summary>Random points, directions, colours, chances, weighted picks and placeholder names, all from the shared source.</summary>
public static class RandomExtensions
{
    // Deliberately not alphabetical at the end: the draw is by position, so the order is part of the result.
    private const string SurnameInitials = "ABCDEFGHIJKLMNOPQRSTUVXYWZ";

    /// <summary>
    /// X and Y are drawn independently and Z is always 0, so the point lies in the xy-plane.
    /// </summary>
    public static Vector3 GetRandomPositionWithinRectangle(float xMin, float xMax, float yMin, float yMax)
        => new(Rng.Range(xMin, xMax), Rng.Range(yMin, yMax), 0f);

    public static Vector3 GetRandomPositionWithinRectangle(Vector2 lowerLeft, Vector2 upperRight)
        => new(Rng.Range(lowerLeft.X, upperRight.X), Rng.Range(lowerLeft.Y, upperRight.Y), 0f);

    /// <summary>Each coordinate is drawn on its own, so the point lies in the box the two ends span, not on the segment.</summary>
    public static Vector3 GetRandomPositionInLine(Vector3 startPos, Vector3 endPos)
        => new(Rng.Range(startPos.X, endPos.X), Rng.Range(startPos.Y, endPos.Y), Rng.Range(startPos.Z, endPos.Z));

    /// <summary>True with probability <paramref name="chance"/> / <paramref name="chanceMax"/>.</summary>
    public static bool TestChance(int chance, int chanceMax) => Rng.Range(0, chanceMax) < chance;

    /// <summary>
    /// Only red, green and blue are random; alpha stays 1, so the colour is opaque.
    /// </summary>
    public static Color GetRandomColor() => new(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f), 1f);

    /// <summary>
    /// Draws a point in a square around the origin and scales it to unit length in the xy-plane. A
    /// draw too close to the centre gives the zero vector, so callers must not count on length 1.
    /// </summary>
    public static Vector3 GetRandomDir() => NormalizedOrZero(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f));

    /// <summary>
    /// The same draw laid flat: Y stays 0, for directions along the ground.
    /// </summary>
    public static Vector3 GetRandomDirXZ() => NormalizedOrZero(new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)));

    /// <summary>
    /// Picks an item with probability proportional to its weight; when no item qualifies (all weights 0)
    /// the first item is returned. Weights beyond the items are ignored.
    /// </summary>
    public static T GetWeightedRandomItem<T>(IReadOnlyList<T> items, IReadOnlyList<int> weights)
    {
        // Both checks run before any draw, so a refused call leaves the random sequence untouched.
        // An empty list has to be refused because the fallback at the end reads items[0].
        if (items.Count == 0) throw new ArgumentException("A weighted pick needs at least one item.", nameof(items));
        if (weights.Count < items.Count)
            throw new ArgumentException($"A weighted pick needs a weight for each of the {items.Count} items, got {weights.Count}.", nameof(weights));

        // Each entry holds the sum of the weights up to and including its item: weights 2, 0, 3
        // give 2, 2, 5. Weights must not be negative, or the totals would stop rising in order,
        // and their sum must fit in an int.
        var runningTotals = new int[items.Count];
        var total = 0;
        for (var i = 0; i < items.Count; i++)
        {
            total += weights[i];
            runningTotals[i] = total;
        }

        // The first total above the roll wins. With totals 2, 2, 5 the roll is 0 to 4: 0 and 1
        // pick the first item, 2 to 4 the third. The second, of weight 0, is never picked because
        // its total equals the one before it.
        var roll = Rng.Range(0, total);
        for (var i = 0; i < items.Count; i++)
        {
            if (roll < runningTotals[i]) return items[i];
        }

        // Reached when no total exceeds the roll, as when all weights are 0.
        return items[0];
    }

    /// <summary>A first name, with " X." appended when <paramref name="withSurname"/>; a random gender overrides <paramref name="isOnlyMale"/>.</summary>
    public static string GetRandomName(bool isOnlyMale, bool isRandomGender, bool withSurname)
    {
        // The gender draw happens only when isRandomGender is set, so the number of draws used
        // depends on the arguments: from one (name only) to three (gender, name and initial).
        var male = isRandomGender ? Rng.Range(0, 2) == 1 : isOnlyMale;
        var pool = male ? MaleNames : FemaleNames;
        var name = pool[Rng.Range(0, pool.Length)];
        if (!withSurname) return name;
        // Appends a single letter and a full stop, as in "Emma K."; no full surname is ever made.
        return name + " " + SurnameInitials[Rng.Range(0, SurnameInitials.Length)] + ".";
    }

    public static string GetRandomCityName() => CityNames[Rng.Range(0, CityNames.Length)];

    /// <summary>
    /// Dividing by a length of zero would give NaN components, so anything no longer than 1e-5
    /// becomes the zero vector instead.
    /// </summary>
    private static Vector3 NormalizedOrZero(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    // "Alex" and "Chris" appear twice on purpose: they come up twice as often.
    internal static readonly string[] MaleNames =
    {
        "Gabe", "Cliff", "Tim", "Ron", "Jon", "John", "Mike", "Seth", "Alex", "Chris", "Sam", "Tom", "Ben",
        "Dan", "Nick", "Matt", "Alex", "Paul", "Mark", "Steve", "Kevin", "Brian", "Chris", "Eric", "Adam",
        "Ryan", "Jake", "Luke", "Noah", "Liam", "Ethan", "Mason", "Logan", "Lucas", "Jack", "Owen", "Leo",
        "Henry", "Oliver", "James", "William", "David", "Joseph", "Daniel", "Andrew", "Peter", "George",
        "Frank", "Victor", "Oscar", "Hugo", "Felix", "Max", "Carl", "Dennis", "Gary", "Larry", "Scott",
        "Jason", "Kyle", "Aaron", "Caleb", "Dylan", "Evan", "Ian", "Isaac", "Jesse", "Joel", "Kurt", "Neil",
        "Roger", "Simon", "Travis", "Wayne", "Zack", "Bruce", "Colin",
    };

    /// <summary>
    /// Picked by index, so reordering or resizing this table changes which name a given draw
    /// yields. A repeated entry would come up proportionally more often.
    /// </summary>
    internal static readonly string[] FemaleNames =
    {
        "Emma", "Olivia", "Sophia", "Ava", "Isabella", "Scarlett", "Mia", "Amelia", "Harper", "Evelyn",
        "Abigail", "Emily", "Ella", "Elizabeth", "Camila", "Luna", "Sofia", "Avery", "Mila", "Aria", "Chloe",
        "Layla", "Penelope", "Riley", "Zoey", "Nora", "Lily", "Eleanor", "Hannah", "Lillian", "Addison",
        "Aubrey", "Ellie", "Stella", "Natalie", "Zoe", "Leah", "Hazel", "Violet", "Aurora", "Savannah",
        "Audrey", "Brooklyn", "Bella", "Claire", "Skylar", "Lucy", "Paisley", "Everly", "Anna", "Caroline",
        "Nova", "Genesis", "Emilia", "Kennedy", "Samantha", "Maya", "Willow", "Kinsley", "Naomi", "Aaliyah",
        "Elena", "Sarah", "Ariana", "Allison", "Gabriella", "Alice", "Madelyn", "Cora", "Ruby", "Eva",
        "Serenity", "Autumn", "Adeline", "Hailey", "Gianna", "Valentina", "Isla", "Eliana", "Quinn", "Nevaeh",
        "Ivy", "Sadie", "Piper", "Lydia", "Alexa", "Josephine", "Emery", "Julia", "Delilah", "Arianna",
        "Vivian", "Kaylee", "Sophie", "Brielle", "Madeline", "Peyton", "Rylee", "Clara", "Hadley", "Melanie",
        "Mackenzie", "Reagan", "Adalynn", "Liliana", "Aubree", "Jade", "Katherine", "Isabelle", "Natalia",
        "Raelynn", "Maria", "Athena", "Ximena", "Arya", "Leilani", "Taylor", "Faith", "Rose", "Kylie",
        "Alexandra", "Mary", "Margaret", "Lyla", "Ashley", "Amaya", "Eliza", "Brianna", "Bailey", "Andrea",
        "Khloe", "Jasmine", "Melody", "Iris", "Isabel", "Norah", "Annabelle", "Valeria", "Emerson", "Adalyn",
    };

    /// <summary>
    /// Display names only, with states such as "Texas" and "Ohio" among the cities, so an entry
    /// should not be treated as a real city.
    /// </summary>
    internal static readonly string[] CityNames =
    {
        "Alabama", "New York", "Old York", "Bangkok", "Lisbon", "Vee", "Agen", "Agon", "Berlin", "Madrid",
        "Paris", "Rome", "Vienna", "Prague", "Warsaw", "Oslo", "Helsinki", "Dublin", "Athens", "Cairo",
        "Tokyo", "Osaka", "Seoul", "Beijing", "Shanghai", "Delhi", "Mumbai", "Jakarta", "Manila", "Sydney",
        "Melbourne", "Perth", "Auckland", "Toronto", "Vancouver", "Montreal", "Chicago", "Boston", "Denver",
        "Dallas", "Houston", "Miami", "Seattle", "Portland", "Phoenix", "Atlanta", "Detroit", "Memphis",
        "Nashville", "Austin", "San Diego", "Los Angeles", "Las Vegas", "Salt Lake", "Kansas", "Ohio",
        "Texas", "Nevada", "Oregon", "Utah", "Maine", "Alaska", "Florida", "Georgia", "Virginia", "Montana",
        "Idaho", "Iowa", "Lima", "Bogota", "Quito", "Santiago", "Havana", "Caracas", "Rio", "Sao Paulo",
        "Buenos Aires", "Mexico City", "Nairobi", "Lagos", "Accra", "Dakar", "Tunis", "Algiers", "Casablanca",
        "Istanbul", "Ankara", "Tehran", "Baghdad", "Dubai", "Doha", "Riyadh", "Kabul", "Lahore", "Dhaka",
        "Hanoi", "Saigon", "Taipei", "Kyoto", "Nagoya", "Busan", "Minsk", "Kiev", "Riga", "Vilnius",
        "Tallinn", "Porto", "Seville", "Valencia", "Milan", "Naples", "Turin", "Lyon", "Nice", "Marseille",
        "Geneva", "Zurich", "Munich", "Hamburg", "Cologne", "Bruges", "Ghent", "Antwerp", "Utrecht", "Bergen",
        "Bremen",
    };
}

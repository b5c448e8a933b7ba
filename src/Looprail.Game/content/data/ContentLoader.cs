/*
 * Reads game.json, then each map file it lists, and turns them into one GameData. Load drives the
 * work: it calls LoadMap for each file, which calls LoadRail for each rail. JsonFields reads
 * single fields and carries the place name used in messages, which grows from file to map to cart
 * or rail to flag. Dictionaries of used ids and names are passed down through the calls, so
 * duplicates are found across maps and not just within one. The first problem throws a
 * ContentException and ends the load.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Looprail.Engine.Paths;

namespace Looprail.Game.Content;

/// <summary>
/// Loads the authored game data from the content folder and checks it, so a wrong file stops the
/// game at start with a message naming the file, the item and the field, not somewhere in play.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Levels run from 0 to 6; a map with more or fewer carts is rejected.
    /// </summary>
    public const int CartLevels = 7;

    /// <summary>Pay points closer than this along the rail would be passed as one.</summary>
    public const float MinFlagSpacing = 4f;

    /// <summary>The end of a rail must come back this close to its start for the fly-back.</summary>
    public const float MaxFlyBack = 20f;

    /// <summary>
    /// Beside the program's own files, so it does not depend on the folder the game is started
    /// from.
    /// </summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameData Load(string? directory = null)
    {
        var dir = directory ?? DefaultDirectory;
        if (!Directory.Exists(dir)) throw new ContentException($"the content folder {Path.GetFullPath(dir)} does not exist");
        var gameFile = "game.json";
        var root = new JsonFields(Read(dir, gameFile).RootElement, gameFile);
        var prices = root.Object("prices");
        var mapUnlock = root.Text("mapUnlockPrices");
        // Checks the text only; GameData receives the unlock prices as the same string.
        CheckPriceList(root, mapUnlock);

        var maps = new List<MapData>();
        // Each maps a used id or name to the place that used it first, so that the message can
        // name both sides. They are created once, outside the loop, because ids must differ over
        // the whole game.
        var seenRewardIds = new Dictionary<int, string>();
        var seenGateIds = new Dictionary<string, string>(StringComparer.Ordinal);
        var seenMapNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in root.Array("maps", minCount: 1))
        {
            if (entry.ValueKind != JsonValueKind.String) throw root.Error("maps", "must be a list of file names");
            var file = entry.GetString()!;
            var map = LoadMap(dir, file, seenRewardIds, seenGateIds);
            // Names are compared exactly, so "Desert" and "desert" count as two maps.
            if (seenMapNames.TryGetValue(map.MapName, out var other))
                throw new ContentException($"{file}: field 'mapName' \"{map.MapName}\" is already used by {other} (saved progress would be shared)");
            seenMapNames[map.MapName] = file;
            maps.Add(map);
        }

        var rocket = root.Object("rocketSpeed");
        var minRocket = rocket.Float("MinRocketWorkTime", 0f, exclusiveMin: true);
        // The minimum just read is the lower bound here, so it must be read first. Equal times are
        // allowed.
        var maxRocket = rocket.Float("MaxRocketWorkTime", minRocket);
        return new GameData(
            root.Float("camSpeed", 0f, exclusiveMin: true),
            root.Int("floatingTextPoolSize", 1, 500),
            root.Int("soundSources", 1, 32),
            minRocket,
            rocket.Float("RocketWorkTimeIncrease", 0f),
            maxRocket,
            Curve(prices, "role"),
            Curve(prices, "merge"),
            Curve(prices, "income"),
            Curve(prices, "router"),
            mapUnlock,
            maps);
    }

    private static JsonDocument Read(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        if (!File.Exists(path)) throw new ContentException($"{file}: file not found (looked in {dir})");
        try
        {
            // Authors may leave comments and trailing commas in the files, which strict JSON would
            // refuse.
            return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
    }

    private static CurveData Curve(JsonFields prices, string name)
    {
        var c = prices.Object(name);
        var curve = new CurveData(c.Float("BaseAmount", 0f, exclusiveMin: true), c.Float("IncrementAmount", 0f), c.Float("ExponentialRatio", 0f));
        // A BaseAmount above 0 is not enough, so the finished curve is asked for its first price
        // and a price of zero is refused.
        if (curve.ToAsset().GetPrice(0, 0).IsZero) throw c.Error("BaseAmount", "must give a first price of at least 1");
        return curve;
    }

    private static void CheckPriceList(JsonFields root, string text)
    {
        foreach (var piece in text.Split('/'))
        {
            // NumberStyles.None takes digits only: "100 / 250" passes because pieces are trimmed,
            // while "1,000", "-5" and the empty piece in "100//250" fail. BigInteger sets no upper
            // limit.
            if (!System.Numerics.BigInteger.TryParse(piece.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v.Sign <= 0)
                throw root.Error("mapUnlockPrices", $"must be positive whole numbers separated by \"/\" (\"{piece}\" is not)");
        }
    }

    private static MapData LoadMap(string dir, string file, Dictionary<int, string> rewardIds, Dictionary<string, string> gateIds)
    {
        var rootElement = Read(dir, file).RootElement;
        // The title is read first, with only the file name to report, so that messages about the
        // remaining fields can name the map as well.
        var title = new JsonFields(rootElement, file).Text("title");
        var map = new JsonFields(rootElement, $"{file}: map '{title}'");
        var bg = map.Object("background");
        var scenery = bg.Text("scenery") switch
        {
            "trees" => SceneryKind.Trees,
            "cacti" => SceneryKind.Cacti,
            "pines" => SceneryKind.Pines,
            var s => throw bg.Error("scenery", $"must be trees, cacti or pines (is \"{s}\")"),
        };
        var background = new BackgroundData(bg.Colour("sky"), bg.Colour("ground"), bg.Colour("groundAccent"), scenery);

        // Checked before the loop, so a wrong count is reported as such and not as a fault in some
        // cart.
        if (map.Count("carts") != CartLevels) throw map.Error("carts", $"must hold exactly {CartLevels} cart levels, 0 to 6 (holds {map.Count("carts")})");
        var carts = new List<CartData>();
        var level = 0;
        foreach (var c in map.Array("carts"))
        {
            var cart = new JsonFields(c, $"{map.Where}, cart {level}");
            var declared = cart.Int("level");
            // The level must equal the cart's place in the list. If the second entry says 2, the
            // load stops with "must be 1", which catches a swapped, missing or repeated level.
            if (declared != level) throw cart.Error("level", $"must be {level}: levels are listed in order (is {declared})");
            carts.Add(new CartData(level, cart.Colour("body"), cart.Colour("trim"), cart.Float("size", 0.2f, 3f), cart.Int("riders", 1, 6),
                cart.Float("followDistance", 0f), cart.Float("rocketScale", 0f, exclusiveMin: true), cart.Text("image")));
            level++;
        }

        var rails = new List<RailData>();
        var index = 0;
        foreach (var r in map.Array("rails", minCount: 1))
        {
            // Looks at the name without throwing, since it only serves to label messages; a
            // missing or non-text name shows as "?". LoadRail reads the field properly at its end.
            var name = r.ValueKind == JsonValueKind.Object && r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : "?";
            rails.Add(LoadRail(new JsonFields(r, $"{map.Where}, rail {index} ('{name}')"), rewardIds, gateIds));
            index++;
        }

        return new MapData(file, map.Text("mapName"), title, map.Int("NormalIncomeCount", 0, 100), background, carts, rails);
    }

    /// <summary>
    /// Reads one rail, builds its path and checks what can only be judged on the finished path: the
    /// gap between its ends, its length and the spacing of its pay points.
    /// </summary>
    private static RailData LoadRail(JsonFields rail, Dictionary<int, string> rewardIds, Dictionary<string, string> gateIds)
    {
        var min = rail.Float("minSpeed", 0f, exclusiveMin: true);
        // The maximum must be above the minimum; equal speeds are refused.
        var max = rail.Float("maxSpeed", min, exclusiveMin: true);
        var points = new List<Vector3>();
        var i = 0;
        foreach (var p in rail.Array("controlPoints", minCount: 4))
        {
            points.Add(JsonFields.ReadVector(p, $"{rail.Where}: field 'controlPoints' entry {i++}"));
        }

        VertexPath path;
        try
        {
            // The path is open: carts do not ride from its end to its start, so the gap between
            // the two is measured below.
            path = new VertexPath(points, closed: false);
        }
        catch (ArgumentException e)
        {
            // Turns the path's own complaint into a message that names the file, map and rail.
            throw rail.Error("controlPoints", $"do not make a path: {e.Message}");
        }

        var gap = Vector3.Distance(path.GetPointAtTime(1f, EndOfPathInstruction.Stop), path.GetPointAtTime(0f, EndOfPathInstruction.Stop));
        if (gap > MaxFlyBack) throw rail.Error("controlPoints", $"must end within {MaxFlyBack} units of the start for the fly-back (the gap is {gap:0.0})");
        if (path.Length < 40f) throw rail.Error("controlPoints", $"make a rail of {path.Length:0.0} units: at least 40 are needed for two carts");

        // Collects flags, reward flags and gates together, because the spacing rule holds between
        // pay points of different kinds too.
        var places = new List<(float At, string What)>();
        var flags = new List<FlagData>();
        var k = 0;
        foreach (var f in rail.Array("flags", minCount: 1))
        {
            var flag = new JsonFields(f, $"{rail.Where}, flag {k++}");
            var at = flag.Float("at", 0.02f, 0.95f);
            var dir = flag.Text("dir");
            if (dir is not ("Positive" or "Negative")) throw flag.Error("dir", $"must be Positive or Negative (is \"{dir}\")");
            // Stored as a yes or no: true for Negative. The check above has left only the two
            // exact spellings.
            flags.Add(new FlagData(at, dir == "Negative"));
            places.Add((at, flag.Where));
        }

        var rewards = new List<RewardFlagData>();
        k = 0;
        foreach (var f in rail.Array("rewardFlags", minCount: 1))
        {
            var flag = new JsonFields(f, $"{rail.Where}, reward flag {k++}");
            var id = flag.Int("id", 0);
            // The dictionary comes from Load, so an id used on another rail or in another map also
            // stops the load here.
            if (rewardIds.TryGetValue(id, out var other)) throw flag.Error("id", $"{id} is already used by {other} (they would unlock together)");
            rewardIds[id] = flag.Where;
            var at = flag.Float("at", 0.02f, 0.95f);
            rewards.Add(new RewardFlagData(id, at));
            places.Add((at, flag.Where));
        }

        var gates = new List<EpicGateData>();
        k = 0;
        // Flags and reward flags ask for at least one entry; no minimum is given for gates.
        foreach (var g in rail.Array("epicGates"))
        {
            var gate = new JsonFields(g, $"{rail.Where}, epic gate {k++}");
            var type = gate.Text("type");
            if (type is not ("Dragon" or "Shark")) throw gate.Error("type", $"must be Dragon or Shark (is \"{type}\")");
            var id = gate.Text("id");
            if (gateIds.TryGetValue(id, out var other)) throw gate.Error("id", $"\"{id}\" is already used by {other} (they would unlock together)");
            gateIds[id] = gate.Where;
            var at = gate.Float("at", 0.02f, 0.95f);
            gates.Add(new EpicGateData(type == "Shark", id, at));
            places.Add((at, gate.Where));
        }

        // Once sorted by place, the closest pair must be neighbours, so comparing each point with
        // the one before it is enough.
        places.Sort((a, b) => a.At.CompareTo(b.At));
        for (var p = 1; p < places.Count; p++)
        {
            // The field is a fraction of the rail, so the distance depends on its length. Points
            // at 0.10 and 0.13 are 3 units apart on a rail of 100 units and are refused, but 6
            // units apart on one of 200 and pass.
            var spacing = (places[p].At - places[p - 1].At) * path.Length;
            if (spacing < MinFlagSpacing)
                throw new ContentException($"{places[p].What}: field 'at' is {spacing:0.0} units from {places[p - 1].What}; pay points need {MinFlagSpacing} units between them");
        }

        var cam = rail.Object("camera");
        var camPos = cam.Vector("position");
        var lookAt = cam.Vector("lookAt");
        // A camera at the very point it looks at has no direction to face, so at least 1 unit is
        // required.
        if (Vector3.Distance(camPos, lookAt) < 1f) throw cam.Error("lookAt", "must be away from the camera position");

        // The path goes along with its control points, so the one that was checked here is the one
        // in the data.
        return new RailData(rail.Text("name"), min, max, rail.Colour("railColor"), rail.Colour("sleeperColor"), points, flags, rewards, gates, camPos, lookAt, path);
    }
}

/*
 * Checks the shipped game content and the error messages ContentLoader gives for faulty files. The
 * constructor copies the default content into a temporary directory, tests damage that copy and
 * load it by path, and Dispose deletes it. Each expected message names the file, the item and the
 * field at fault.
 */
using System.Text.Json.Nodes;
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory and no edit
    /// leaks into another case.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "looprail-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        CopyDirectory(ContentLoader.DefaultDirectory, dir);
    }

    public void Dispose()
    {
        // An IOException during cleanup is swallowed so that a leftover directory does not fail
        // the test; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_shipped_content_has_the_promised_shape()
    {
        // Loads without a path, so this reads the default directory and not the temporary copy.
        var data = ContentLoader.Load();
        Assert.True(data.Maps.Count >= 3);
        foreach (var map in data.Maps)
        {
            Assert.Equal(7, map.Carts.Count);
            Assert.True(map.Rails.Count >= 4, map.Title);
            Assert.Equal(6, map.Rails[0].Capacity);
            Assert.True(map.Rails[^1].Capacity >= 15, $"{map.Title}: {map.Rails[^1].Capacity}");
            // Starts at 1 because each rail is compared with the one before it; equal lengths
            // fail.
            for (var i = 1; i < map.Rails.Count; i++) Assert.True(map.Rails[i].Path.Length > map.Rails[i - 1].Path.Length);
            Assert.All(map.Rails, r =>
            {
                Assert.True(r.Flags.Count >= 2);
                Assert.True(r.RewardFlags.Count >= 3);
                // Together the two checks mean exactly two gates on each rail, one shark and one
                // of the other kind.
                Assert.Single(r.EpicGates, g => g.IsShark);
                Assert.Single(r.EpicGates, g => !g.IsShark);
            });
        }
    }

    /// <summary>
    /// Each row holds a label for the failure text, an edit to the parsed meadow map and a fragment
    /// the error must contain. Indexes in messages count from zero, so cart 2 is the third cart and
    /// must have level 2. Shared ids are copied through GetValue because a JsonNode that already
    /// has a parent cannot be attached again. 1e39 is a valid double but lies above float's maximum
    /// of about 3.4e38.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenMaps => new()
    {
        { "missing field", m => m["rails"]![0]!.AsObject().Remove("minSpeed"), "maps/meadow.json: map 'Meadow', rail 0 ('Daisy Loop'): field 'minSpeed' is missing" },
        { "bad value", m => m["rails"]![1]!["maxSpeed"] = 1, "maps/meadow.json: map 'Meadow', rail 1 ('Clover Run'): field 'maxSpeed' must be above" },
        { "bad colour", m => m["background"]!["sky"] = "blue", "maps/meadow.json: map 'Meadow', background: field 'sky' must be a colour" },
        { "six carts", m => m["carts"]!.AsArray().RemoveAt(6), "maps/meadow.json: map 'Meadow': field 'carts' must hold exactly 7" },
        { "levels out of order", m => m["carts"]![2]!["level"] = 3, "map 'Meadow', cart 2: field 'level' must be 2" },
        { "shared reward id", m => m["rails"]![1]!["rewardFlags"]![0]!["id"] = m["rails"]![0]!["rewardFlags"]![0]!["id"]!.GetValue<int>(), "rail 1 ('Clover Run'), reward flag 0: field 'id'" },
        { "crowded flags", m => m["rails"]![0]!["flags"]![0]!["at"] = m["rails"]![0]!["rewardFlags"]![0]!["at"]!.GetValue<float>() + 0.01f, "pay points need 4 units between them" },
        { "no fly-back", m => { var pts = m["rails"]![0]!["controlPoints"]!.AsArray(); for (var i = 0; i < 4; i++) pts.RemoveAt(pts.Count - 1); }, "must end within 20 units of the start" },
        { "gate kind", m => m["rails"]![0]!["epicGates"]![0]!["type"] = "Eagle", "epic gate 0: field 'type' must be Dragon or Shark" },
        { "shared gate id", m => m["rails"]![1]!["epicGates"]![0]!["id"] = m["rails"]![0]!["epicGates"]![0]!["id"]!.GetValue<string>(), "rail 1 ('Clover Run'), epic gate 0: field 'id'" },
        { "short rail", m => m["rails"]![0]!["controlPoints"] = JsonNode.Parse("[[0,0,0],[6,0,0],[6,0,6],[0,0,6]]"), "rail 0 ('Daisy Loop'): field 'controlPoints' make a rail of" },
        { "min speed past float", m => m["rails"]![0]!["minSpeed"] = 1e39, "rail 0 ('Daisy Loop'): field 'minSpeed' must be a number within the float range" },
        { "max speed past float", m => m["rails"]![0]!["maxSpeed"] = 1e39, "rail 0 ('Daisy Loop'): field 'maxSpeed' must be a number within the float range" },
        { "camera past float", m => m["rails"]![0]!["camera"]!["position"]![1] = 1e39, "rail 0 ('Daisy Loop'), camera: field 'position' must be a list of three numbers" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_wrong_map_file_names_its_file_item_and_field(string why, Action<JsonNode> breakIt, string expected)
    {
        var file = Path.Combine(dir, "maps", "meadow.json");
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        // The edit works on the parsed tree and is then written back, so the file stays valid JSON
        // and the loader's own field checks have to catch the fault.
        breakIt(node);
        File.WriteAllText(file, node.ToJsonString());
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(dir));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{why}: \"{e.Message}\" does not name \"{expected}\"");
    }

    [Fact]
    public void Missing_and_malformed_files_are_named()
    {
        // The JSON stops after a key, so parsing itself fails. The same file is then deleted to
        // reach the other message.
        File.WriteAllText(Path.Combine(dir, "maps", "desert.json"), "{ \"title\": ");
        Assert.StartsWith("maps/desert.json: not valid JSON", Assert.Throws<ContentException>(() => ContentLoader.Load(dir)).Message);
        File.Delete(Path.Combine(dir, "maps", "desert.json"));
        Assert.StartsWith("maps/desert.json: file not found", Assert.Throws<ContentException>(() => ContentLoader.Load(dir)).Message);
    }

    [Fact]
    public void Game_level_fields_are_checked()
    {
        var file = Path.Combine(dir, "game.json");
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        // The doubled slash leaves an empty entry between two good prices.
        node["mapUnlockPrices"] = "3000//9000";
        File.WriteAllText(file, node.ToJsonString());
        Assert.Contains("game.json: field 'mapUnlockPrices' must be positive whole numbers", Assert.Throws<ContentException>(() => ContentLoader.Load(dir)).Message);
        // The same tree is reused, so each fault is repaired before the next goes in; otherwise
        // the earlier field could be the one reported.
        node["mapUnlockPrices"] = "3000";
        node["prices"]!["merge"]!["BaseAmount"] = 0.5;
        File.WriteAllText(file, node.ToJsonString());
        Assert.Contains("game.json, prices, merge: field 'BaseAmount' must give a first price of at least 1", Assert.Throws<ContentException>(() => ContentLoader.Load(dir)).Message);
        node["prices"]!["merge"]!["BaseAmount"] = 30;
        node["camSpeed"] = 1e300;
        File.WriteAllText(file, node.ToJsonString());
        Assert.Contains("game.json: field 'camSpeed' must be a number within the float range", Assert.Throws<ContentException>(() => ContentLoader.Load(dir)).Message);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy without an overwrite flag throws if the file exists, so the target must be a
        // fresh directory.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

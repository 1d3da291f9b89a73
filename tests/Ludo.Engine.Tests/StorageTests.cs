/*
 * Checks the key-value store kept in a JSON file and the reader that turns JSON into objects. A
 * second Prefs on the same path plays the part of a restart, so the asserted values come from disk
 * and not from the first instance's memory. The test framework creates the class anew for each
 * test case, which gives every case its own temporary folder, and Dispose removes that folder
 * afterwards.
 */
using Ludo.Engine.Storage;

namespace Ludo.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-prefs-").FullName;

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Prefs_survive_a_restart_with_their_types_and_defaults()
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetInt("EnableSounds", 1);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("LoggedType", "Guest");
        prefs.SetString("empty", "");
        prefs.Save();

        var reloaded = new Prefs(PrefsPath);
        Assert.Equal(1, reloaded.GetInt("EnableSounds"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        Assert.Equal("Guest", reloaded.GetString("LoggedType"));
        // An empty string counts as a stored value, so its key must still exist after reloading.
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal(7, reloaded.GetInt("missing", 7));
        // LoggedType holds a string, so asking for an int yields the default 0 instead of a
        // conversion or an exception.
        Assert.Equal(0, reloaded.GetInt("LoggedType"));
    }

    [Fact]
    public void A_write_interrupted_half_way_leaves_the_previous_contents()
    {
        var prefs = new Prefs(PrefsPath);
        prefs.SetString("phone_number", "player1");
        prefs.Save();

        // A crash while saving leaves a torn temporary file beside the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"phone_number\":{\"Type\":\"Str");

        // Loading takes its values from the real file and is not misled by the torn one beside it.
        // The next Save must also cope with the leftover and leave no .tmp behind.
        var reloaded = new Prefs(PrefsPath);
        Assert.Equal("player1", reloaded.GetString("phone_number"));
        reloaded.SetInt("GamesPlayed", 2);
        reloaded.Save();
        Assert.Equal(2, new Prefs(PrefsPath).GetInt("GamesPlayed"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(PrefsPath, "not json");
        var prefs = new Prefs(PrefsPath);
        Assert.NotNull(prefs.LoadError);
        Assert.Empty(prefs.Keys);
        // The bad contents stay readable under a sibling name, although loading reported an error
        // and produced no keys.
        Assert.Equal("not json", File.ReadAllText(PrefsPath + ".unreadable"));
    }

    [Fact]
    public void World_saves_changed_prefs_at_the_end_of_the_frame_and_DeleteAll_clears_them()
    {
        var world = new World(new WorldOptions { Prefs = new Prefs(PrefsPath) });
        world.Prefs.SetInt("GameRated", 1);
        world.Frames(1);
        Assert.Equal(1, new Prefs(PrefsPath).GetInt("GameRated"));
        world.Prefs.DeleteAll();
        // Nothing calls Save here: stepping the frame is what writes the change, for a deletion
        // just as for a new value.
        world.Frames(1);
        Assert.False(new Prefs(PrefsPath).HasKey("GameRated"));
    }

    public sealed class ServerDetails
    {
        /// <summary>
        /// These names are the JSON keys themselves. Values are matched to fields by name, so
        /// renaming a field breaks the match.
        /// </summary>
        public string? status;
        public string? app_version;
    }

    public sealed class ServerDetail
    {
        public List<ServerDetails>? data;
    }

    [Theory]
    [InlineData("{\"data\":[{\"status\":\"1\",\"app_version\":\"V0001\",\"extra\":5}]}", "1", "V0001")]
    [InlineData("{\"data\":[{\"status\":1}]}", "1", null)]
    [InlineData("{\"data\":[{}]}", null, null)]
    public void Json_fills_fields_by_name_leaves_absent_ones_empty_and_ignores_unknown_keys(string json, string? status, string? version)
    {
        var detail = Json.FromJson<ServerDetail>(json);
        Assert.NotNull(detail?.data);
        // In the second case status is the number 1 in the JSON and must still arrive as the
        // string "1"; a key that is absent leaves null.
        Assert.Equal(status, detail.data![0].status);
        Assert.Equal(version, detail.data[0].app_version);
    }

    [Fact]
    public void Json_that_is_not_json_gives_nothing()
    {
        Assert.Null(Json.FromJson<ServerDetail>("<html>"));
    }
}

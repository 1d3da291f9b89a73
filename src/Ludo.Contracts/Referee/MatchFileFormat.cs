using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Contracts.Referee;

/// <summary>The text form of a <see cref="MatchFile"/>: indented JSON, enums by name. Reading refuses anything
/// that does not describe a match instead of throwing.</summary>
public static class MatchFileFormat
{
    /// <summary>Largest file read, far above any real match, so a stray file cannot exhaust memory.</summary>
    public const int MaxLength = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static string Write(MatchFile file) => JsonSerializer.Serialize(file, Options);

    public static bool TryRead(string text, out MatchFile file, out string error)
    {
        file = null!;
        if (text.Length > MaxLength)
        {
            error = "The match file is too large.";
            return false;
        }
        try
        {
            file = JsonSerializer.Deserialize<MatchFile>(text, Options)!;
        }
        catch (JsonException e)
        {
            error = "The match file does not read: " + e.Message;
            return false;
        }
        if (file is null || file.Seats is null || file.Events is null || file.Places is null || file.BotScript is null
            || file.RoomCommitment is null || file.MatchCommitment is null || file.Seats.Any(s => s is null)
            || file.Events.Any(e => e is null || e.Payload is null) || file.Places.Any(p => p is null)
            || !Enum.IsDefined(file.Mode) || !Enum.IsDefined(file.Rule) || file.Setup is null)
        {
            error = "The match file does not describe a match.";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Reads a file from disk; a missing or unreadable one is refused with the reason.</summary>
    public static bool TryLoad(string path, out MatchFile file, out string error)
    {
        file = null!;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "No match file at " + path + ".";
                return false;
            }
            if (info.Length > MaxLength)
            {
                error = "The match file is too large.";
                return false;
            }
            return TryRead(File.ReadAllText(path), out file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "The match file could not be read: " + e.Message;
            return false;
        }
    }
}

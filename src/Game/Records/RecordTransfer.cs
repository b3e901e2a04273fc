using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>
/// Moving the player's records between machines: the four records packed as the save files hold them,
/// checked on arrival exactly as a save file is when it loads, and written over this machine's records
/// only after those are copied to a backup folder.
/// </summary>
public static class RecordTransfer
{
    public const string BACKUP_FOLDER = "transfer-backup";

    static readonly (string Key, string File)[] Files =
    [
        ("MY_DATA", SaveLoadManager.MY_DATA_FILE),
        ("PUSHER_DATA", SaveLoadManager.PUSHER_DATA_FILE),
        ("FIELD_DATA", SaveLoadManager.FIELD_DATA_FILE),
        ("OPTION_DATA", SaveLoadManager.OPTION_DATA_FILE),
    ];

    /// <summary>The records as they stand now (the live field included), and the summary shown before they are taken.</summary>
    public static (JsonObject Summary, JsonObject Records) Pack(SaveLoadManager save, string activeScene)
    {
        // The live field goes into the field record first, as a pause would save it.
        save.SaveForPause(activeScene);
        save.FlushSaves();
        var records = new JsonObject
        {
            ["MY_DATA"] = Node(save.myData, SaveJsonContext.Default.MyData),
            ["PUSHER_DATA"] = Node(save.pusherData, SaveJsonContext.Default.PusherData),
            ["FIELD_DATA"] = Node(save.fieldData.Snapshot(), SaveJsonContext.Default.FieldData),
            ["OPTION_DATA"] = Node(save.optionData, SaveJsonContext.Default.OptionData),
        };
        var summary = new JsonObject
        {
            ["name"] = save.myData.userName,
            ["haveMedal"] = (long)save.myData.haveMedal,
            ["playerRank"] = (long)save.myData.playerRank,
        };
        return (summary, records);
    }

    static JsonNode Node<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.SerializeToNode(value, info)!;

    /// <summary>The records of a claimed transfer, or null with the reason when any of them is not a whole record.</summary>
    public static TransferredRecords? Unpack(JsonNode? records, out string? problem)
    {
        problem = null;
        if (records is not JsonObject o)
        {
            problem = "no records";
            return null;
        }
        var my = One(o, "MY_DATA", SaveJsonContext.Default.MyData, ref problem);
        var pusher = One(o, "PUSHER_DATA", SaveJsonContext.Default.PusherData, ref problem);
        var field = One(o, "FIELD_DATA", SaveJsonContext.Default.FieldData, ref problem);
        var option = One(o, "OPTION_DATA", SaveJsonContext.Default.OptionData, ref problem);
        if (my == null || pusher == null || field == null || option == null) return null;
        my.Normalize();
        pusher.Normalize();
        field.Normalize();
        option.Normalize();
        return new TransferredRecords(my, pusher, field, option);
    }

    static T? One<T>(JsonObject o, string key, JsonTypeInfo<T> info, ref string? problem) where T : class
    {
        if (problem != null) return null;
        var bytes = System.Text.Encoding.UTF8.GetBytes(new JsonObject { [SaveLoadManager.MAIN_KEY] = o[key]?.DeepClone() }.ToJsonString());
        if (JsonSaveFileStore.Check(bytes, SaveLoadManager.MAIN_KEY, info) is { } why)
        {
            problem = $"{key}: {why}";
            return null;
        }
        try
        {
            return o[key].Deserialize(info) ?? throw new JsonException("no record");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException or NotSupportedException or ArgumentException)
        {
            problem = $"{key}: {e.GetType().Name}";
            return null;
        }
    }

    /// <summary>Copies this machine's record files (and their backups) into a new numbered folder; gives its path.</summary>
    public static string Backup(string dataDir)
    {
        var root = Path.Combine(dataDir, BACKUP_FOLDER);
        Directory.CreateDirectory(root);
        string target;
        for (int n = 1; ; n++)
        {
            target = Path.Combine(root, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!Directory.Exists(target)) break;
        }
        Directory.CreateDirectory(target);
        foreach (var (_, file) in Files)
            foreach (var name in new[] { file, file + ".bak" })
            {
                var from = Path.Combine(dataDir, name);
                if (File.Exists(from)) File.Copy(from, Path.Combine(target, name));
            }
        return target;
    }

    /// <summary>Puts the transferred records in place and writes them together.</summary>
    public static void Apply(SaveLoadManager save, TransferredRecords r)
    {
        r.MyData.isLoaded = true;
        r.PusherData.isLoaded = true;
        r.FieldData.isLoaded = true;
        r.OptionData.isLoaded = true;
        save.myData = r.MyData;
        save.pusherData = r.PusherData;
        save.fieldData = r.FieldData;
        save.optionData = r.OptionData;
        using (save.SaveGroup())
        {
            save.SaveMyData();
            save.SavePusherData();
            save.SaveFieldData();
            save.SaveOptionData();
        }
        Application.TargetFrameRate = save.optionData.frameRate * 15;
    }
}

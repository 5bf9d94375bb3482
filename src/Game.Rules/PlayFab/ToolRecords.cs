namespace Game.Rules.PlayFab;

// The records of the developer's player data tool and its server functions; all maps and lists start empty.

/// <summary>"ToolCopyData": copy the requester's stored data onto the destination player.</summary>
public sealed class DataCopy
{
    public string? playfabIdRequester;
    public string? playfabIdDestination;
}

/// <summary>A snapshot of one player's stored data, kept by the tool as a backup to revert to.</summary>
public sealed class DataRevertSave
{
    public string? playfabId;
    public string? displayName;
    public Dictionary<string, int> statisticData = [];
    public Dictionary<string, int> virtualCurrencyData = [];
    public Dictionary<string, string> readonlyData = [];
}

/// <summary>One player's stored data as "ToolSyncData" and "ToolSyncDataMultiPlayer" answer it.</summary>
public sealed class DataSync
{
    public string? playfabId;
    public string? displayName;
    public string? avatarUrl;
    public Dictionary<string, int> statisticData = [];
    public Dictionary<string, int> virtualCurrencyData = [];
    public Dictionary<string, string> readonlyData = [];
}

/// <summary>"ToolUploadData": the data written onto each listed player.</summary>
public sealed class DataUpload
{
    public List<string> playfabIds = [];
    public Dictionary<string, int> statisticData = [];
    public Dictionary<string, int> virtualCurrencyData = [];
    public Dictionary<string, string> readonlyData = [];
}

public sealed class SyncDataMultiPlayer
{
    public List<DataSync> dataSyncs = [];
}

/// <summary>"ToolSyncDataMultiPlayer": the players to read.</summary>
public sealed class DataRequestSyncAgrs
{
    public List<string> playfabs = [];
}

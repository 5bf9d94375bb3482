#if DEBUG
using System.Globalization;
using Engine.Core;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Game.Settings;

/// <summary>The tool's backups of players' data, each kept under the player's id so two players of one name keep both.</summary>
public sealed class AllDataRevertSave
{
    public const string Key = "AllDataRevertSave";

    public Dictionary<string, DataRevertSave> dataRevert = [];

    public bool Add(string playfabId, DataRevertSave value)
    {
        dataRevert[playfabId] = value;
        return true;
    }

    public DataRevertSave? Get(string playfabId) => dataRevert.GetValueOrDefault(playfabId);

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);
}

/// <summary>
/// The developers' player data tool: copies one player's data onto another (keeping the overwritten data as a
/// backup), downloads one player's data, uploads it onto listed players, and exports a table of listed players.
/// Only developer builds have it, and the service answers only developers.
/// </summary>
public sealed class PopupCopyData : Presenter<GameApp>
{
    public const string DataSyncKey = "DataSync";
    public const int ExportChunk = 10;

    public CommonPopupPresenter? popup;
    public TabPresenter? tab;
    public List<TabItemCfg> tabs = [];
    public InputField? inputPlayerIdA;
    public InputField? inputPlayerIdB;
    public Button? btnCopyData;
    public Button? btnRevertData;
    public Dropdown? dropdownData;
    public GameObject? downloadContent;
    public GameObject? uploadContent;
    public InputField? inputPlayerIdDownloadData;
    public Button? btnDownloadData;
    public InputField? inputPlayerIdUploadData;
    public Button? btnUploadData;
    public InputField? inputMultiPlayerDownloadData;
    public Button? btnDownloadMultiData;
    public Button? btnTop100Global;
    public Button? btnTop100English;
    public Button? btnTop100Japanese;
    public Button? btnTop100Korean;

    public AllDataRevertSave backups { get; private set; } = new();

    /// <summary>The ids of the backups in the order of the drop-down's options.</summary>
    private readonly List<string> _optionIds = [];

    private PlayFabController? client => services?.Get<PlayFabController>(ServiceProvideOptions.nested);

    protected override void Start()
    {
        tab?.SetupListItems(tabs);
        backups = ReadBackups();
        var hasDownload = !string.IsNullOrEmpty(Runtime.Settings.GetString(DataSyncKey, ""));
        downloadContent?.SetActive(!hasDownload);
        uploadContent?.SetActive(hasDownload);
        btnCopyData?.Interactable = false;
        foreach (var input in new[] { inputPlayerIdA, inputPlayerIdB, inputPlayerIdDownloadData, inputPlayerIdUploadData, inputMultiPlayerDownloadData })
        {
            input?.OnValueChanged.AddListener(_ => RefreshButtons());
        }
        foreach (var (id, save) in backups.dataRevert)
        {
            _optionIds.Add(id);
            dropdownData?.Options.Add(new Dropdown.OptionData(OptionText(save)));
        }
        dropdownData?.RefreshShownValue();
        RefreshButtons();
        btnCopyData?.OnClick.AddListener(() => Copy().Forget("copying a player's data"));
        btnDownloadData?.OnClick.AddListener(() => DownloadData().Forget("downloading a player's data"));
        btnUploadData?.OnClick.AddListener(() => UploadData().Forget("uploading a player's data"));
        btnDownloadMultiData?.OnClick.AddListener(() => DownloadDataMultiPlayer(null, CommunityType.Count).Forget("exporting players' data"));
        foreach (var (button, community) in new[]
                 {
                     (btnTop100Global, CommunityType.Global), (btnTop100English, CommunityType.English),
                     (btnTop100Japanese, CommunityType.Japanese), (btnTop100Korean, CommunityType.Korean),
                 })
        {
            button?.OnClick.AddListener(() => DownloadTop100Normal(community).Forget("exporting a community's first hundred"));
        }
    }

    public void GoToTab(int tabIndex) => tab?.GoToTab(tabIndex);

    private static string OptionText(DataRevertSave save) => (save.displayName ?? "") + " (" + save.playfabId + ")";

    private void RefreshButtons()
    {
        static bool Has(InputField? input) => !string.IsNullOrEmpty(input?.Text);
        btnCopyData?.Interactable = Has(inputPlayerIdA) && Has(inputPlayerIdB);
        btnDownloadData?.Interactable = Has(inputPlayerIdDownloadData);
        btnUploadData?.Interactable = Has(inputPlayerIdUploadData);
        btnDownloadMultiData?.Interactable = Has(inputMultiPlayerDownloadData);
        btnRevertData?.Interactable = dropdownData is { Options.Count: > 0 };
    }

    private AllDataRevertSave ReadBackups()
    {
        var text = Runtime.Settings.GetString(AllDataRevertSave.Key, "");
        try
        {
            if (!string.IsNullOrEmpty(text) && JsonConvert.DeserializeObject<AllDataRevertSave>(text) is { } read)
            {
                return read;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("[dev] the stored backups are unreadable and start again empty: " + e.Message);
        }
        var empty = new AllDataRevertSave();
        Runtime.Settings.SetString(AllDataRevertSave.Key, empty.ToJson());
        return empty;
    }

    /// <summary>Copies A's data onto B and keeps what B held as a backup.</summary>
    public async Task Copy()
    {
        if (client is not { } playFab || UIManagers.Of(this) is not { } manager)
        {
            return;
        }
        await manager.ShowPopupAsync<PopupLoading>();
        try
        {
            var request = new DataCopy { playfabIdRequester = inputPlayerIdA?.Text, playfabIdDestination = inputPlayerIdB?.Text };
            var answer = await playFab.ExecuteFunctionAsync("ToolCopyData", request);
            if (answer?.FunctionResult is not { Type: JTokenType.Object } result || result.ToObject<DataRevertSave>() is not { playfabId: { Length: > 0 } id } save)
            {
                Log.Warning("[dev] the copy got no snapshot back");
                return;
            }
            if (backups.Get(id) is null)
            {
                _optionIds.Insert(0, id);
                dropdownData?.Options.Insert(0, new Dropdown.OptionData(OptionText(save)));
                dropdownData?.SetValueWithoutNotify(0);
            }
            else if (_optionIds.IndexOf(id) is var at and >= 0 && dropdownData is { } list)
            {
                list.Options[at] = new Dropdown.OptionData(OptionText(save));
            }
            dropdownData?.RefreshShownValue();
            backups.Add(id, save);
            Runtime.Settings.SetString(AllDataRevertSave.Key, backups.ToJson());
            RefreshButtons();
        }
        finally
        {
            manager.ClosePopup<PopupLoading>();
        }
    }

    public async Task DownloadData()
    {
        if (client is not { } playFab)
        {
            return;
        }
        var answer = await playFab.ExecuteFunctionAsync("ToolSyncData", (inputPlayerIdDownloadData?.Text ?? "").Trim());
        if (answer is not { Error: null, FunctionResult: { } result })
        {
            Log.Warning("[dev] the download failed");
            return;
        }
        Runtime.Settings.SetString(DataSyncKey, result.ToString(Formatting.None));
    }

    public async Task<int?> UploadData()
    {
        if (client is not { } playFab)
        {
            return null;
        }
        var stored = Runtime.Settings.GetString(DataSyncKey, "");
        if (string.IsNullOrEmpty(stored) || JsonConvert.DeserializeObject<DataSync>(stored) is not { } data)
        {
            Log.Warning("[dev] nothing downloaded to upload");
            return null;
        }
        var upload = new DataUpload
        {
            playfabIds = (inputPlayerIdUploadData?.Text ?? "").Split('\n').Where(p => p.Length > 0).ToList(),
            readonlyData = data.readonlyData,
            statisticData = data.statisticData,
            virtualCurrencyData = data.virtualCurrencyData,
        };
        var answer = await playFab.ExecuteFunctionAsync("ToolUploadData", upload);
        if (answer is not { Error: null, FunctionResult: { Type: JTokenType.Integer } count })
        {
            Log.Warning("[dev] the upload failed");
            return null;
        }
        Log.Info("[dev] uploaded onto " + (int)count + " players");
        return (int)count;
    }

    /// <summary>Exports the first hundred players of a community's stage leaderboard; a failed read exports nothing.</summary>
    public async Task<int> DownloadTop100Normal(CommunityType community)
    {
        if (client is not { } playFab || await playFab.GetLeaderboard(StatisticModel.GetNormalKey(community), 100) is not { } entries)
        {
            return 0;
        }
        return await DownloadDataMultiPlayer(entries.Select(e => e.PlayFabId).ToList(), community);
    }

    /// <summary>The name of an export's file: the community's name (none for a typed list), then "_SyncDataMultiPlayer.csv".</summary>
    public static string ExportFileName(CommunityType community) =>
        (community == CommunityType.Count ? "" : community.ToString()) + "_SyncDataMultiPlayer.csv";

    /// <summary>
    /// Reads the listed players ten at a time and rewrites the table after every read, so the file holds every
    /// finished read even when a later one fails; answers the number of players in the table.
    /// </summary>
    public async Task<int> DownloadDataMultiPlayer(IReadOnlyList<string>? playfabs, CommunityType community)
    {
        if (client is not { } playFab || UIManagers.Of(this) is not { } manager)
        {
            return 0;
        }
        await manager.ShowPopupAsync<PopupLoading>();
        var players = new List<DataSync>();
        try
        {
            var ids = playfabs ?? (inputMultiPlayerDownloadData?.Text ?? "").Trim().Split('\n');
            var chunks = PlayerDataExport.SplitList(ids, ExportChunk);
            Log.Info("[dev] export in " + chunks.Count.ToString(CultureInfo.InvariantCulture) + " reads");
            foreach (var chunk in chunks)
            {
                var answer = await playFab.ExecuteFunctionAsync("ToolSyncDataMultiPlayer", new DataRequestSyncAgrs { playfabs = chunk });
                if (answer is { Error: null, FunctionResult: { Type: JTokenType.Object } result } && result.ToObject<SyncDataMultiPlayer>() is { } read)
                {
                    players.AddRange(read.dataSyncs);
                }
                else
                {
                    Log.Warning("[dev] an export read failed");
                }
                FileUtils.CreateFileOverride("Save", ExportFileName(community), PlayerDataExport.Table(players));
            }
        }
        finally
        {
            manager.ClosePopup<PopupLoading>();
        }
        return players.Count;
    }
}
#endif

using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Game.Game.Settings;

// The account actions: save now, sign out, delete the account, link Game Center; and the developers' table tools.
public sealed partial class PopupSetting
{
    /// <summary>The folder of the data folder that receives the developers' copies of the tables.</summary>
    public const string ConfigDumpFolder = "PlayfabCfgs";

    /// <summary>How long a wait for the back-end client may last before the action goes on without it.</summary>
    public static readonly TimeSpan ClientWaitLimit = TimeSpan.FromSeconds(15);

    private async Task ClickSave()
    {
        if (btnSave is null)
        {
            return;
        }
        btnSave.Interactable = false;
        bool saved;
        try
        {
            saved = await SaveNow();
        }
        finally
        {
            btnSave.Interactable = true;
        }
        // The press is answered either way: a save that the service did not take stays on this device for later.
        if (IsAlive)
        {
            // Beside the button, over the settings panel, not half over the map behind it.
            NotifyPresenter.Show(btnSave, saved
                ? LanguageConfigs.Localize(SavedTextKey, "Progress saved.")
                : LanguageConfigs.Localize(SaveLaterTextKey, "The server did not answer. Your progress stays on this device and is sent later."));
        }
    }

    public const string SavedTextKey = "text_popup_setting_saved";

    public const string SaveLaterTextKey = "text_popup_setting_save_later";

    /// <summary>
    /// Sends the queued commands now and completes when they are answered (at once when there is no login); true
    /// when the service answered them within the wait.
    /// </summary>
    public async Task<bool> SaveNow()
    {
        if (playFab is not { } client)
        {
            return true;
        }
        var request = client.RequestFlush(0);
        await WaitFor(() => client.IsRequestFlushed(request) || client.isStopped);
        return client.IsRequestFlushed(request);
    }

    private async Task ClickLogout()
    {
        if (btnLogout is null || game is not { } app)
        {
            return;
        }
        btnLogout.Interactable = false;
        try
        {
            if (app.persistents.authen.authenType is AuthenType.CustomId or AuthenType.Anonymous)
            {
                // A guest has nothing but this device to come back with, so the player is told before it happens.
                await PopupYesNoOk.ShowYesNoLean("text_dialog_msg_logoutguest", () => OnLogOut().Forget("signing out"));
            }
            else
            {
                await OnLogOut();
            }
        }
        finally
        {
            btnLogout.Interactable = true;
        }
    }

    /// <summary>Sends what is queued, forgets the login and starts the game again with no sign-in chosen.</summary>
    public async Task OnLogOut()
    {
        if (playFab is { } client)
        {
            await WaitFor(() => !client.isRunningFunction || client.isStopped);
            await SaveNow();
        }
        ForgetAccount(AuthenType.None);
        if (UIManagers.Of(this) is { } manager)
        {
            manager.ShowPopup<PopupLoading>();
            manager.ClosePopup<PopupLoading>();
        }
        playFab?.ClearAndStop();
        await ReloadApp.Reload(Runtime);
    }

    // The login forgotten, the sign-in kind stored; a desktop has no platform account to sign out of.
    private void ForgetAccount(AuthenType next)
    {
        if (game is not { } app)
        {
            return;
        }
        if (playFab?.connection is { } connection)
        {
            connection.lastLogin = null;
        }
        app.persistents.authen.authenType = next;
        app.persistents.authen.Write();
    }

    private Task AskDeleteAccount() =>
        PopupYesNoOk.ShowYesNoLean("text_dialog_msg_deleteaccount", () => DeleteAccount().Forget("deleting the account"));

    /// <summary>
    /// Asks the service to delete this account, and only when it answers that it did, forgets the account and starts
    /// again; a refusal or no answer keeps the player where they were.
    /// </summary>
    public async Task<bool> DeleteAccount()
    {
        if (playFab is not { } client || UIManagers.Of(this) is not { } manager)
        {
            return false;
        }
        var deleted = false;
        await manager.ShowPopupAsync<PopupLoading>();
        try
        {
            var answer = await client.ExecuteFunctionAsync("DeletePlayer", new DeletePlayerArgs { confirm = true });
            deleted = answer is { Error: null, FunctionResult: { Type: Newtonsoft.Json.Linq.JTokenType.Boolean } result } && (bool)result;
        }
        finally
        {
            manager.ClosePopup<PopupLoading>();
        }
        if (!deleted)
        {
            Log.Warning("settings: the service did not delete the account");
            await PopupYesNoOk.ShowOk(LanguageConfigs.Localize("text_dialog_msg_deleteaccountfailed",
                "The account was not deleted. Please try again later."));
            return false;
        }
        ForgetAccount(AuthenType.None);
        client.ClearAndStop();
        await ReloadApp.Reload(Runtime);
        return true;
    }

    // Game Center exists only on Apple's devices; the button stays hidden and a press reports the failed link.
    private async Task LinkGameCenter()
    {
        if (btnLoginGameCenter is null)
        {
            return;
        }
        await PopupYesNoOk.ShowOkLean("text_dialog_msg_linkgamecenterfailed");
    }

    /// <summary>
    /// Writes each table the service delivered, unpacked, to the data folder's table folder, for a developer to
    /// read; a table the service never delivered has nothing to write. A failure stops the loop.
    /// </summary>
    public async Task GetCfg()
    {
        if (game is not { } app || !app.persistents.authen.isDeveloper)
        {
            return;
        }
        try
        {
            foreach (var table in app.configs.configList)
            {
                var stored = Runtime.Settings.GetString(table.EncryptFileName, "");
                if (string.IsNullOrEmpty(stored))
                {
                    continue;
                }
                FileUtils.CreateFileOverride(ConfigDumpFolder, table.FileName + ".csv", GZipHelper.Decompress(stored));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Exception(e, "settings: writing the tables failed");
            return;
        }
        await PopupYesNoOk.ShowOkLean("get done");
    }

    private async Task ClickUploadCfg()
    {
        if (btnUploadCfg is null || UIManagers.Of(this) is not { } manager || game is not { } app)
        {
            return;
        }
        btnUploadCfg.Interactable = false;
        await manager.ShowPopupAsync<PopupLoading>();
        try
        {
            await UploadCfg(app.configs.BuildTitleDataDic(UploadTablePattern));
        }
        finally
        {
            btnUploadCfg.Interactable = true;
            manager.ClosePopup<PopupLoading>();
        }
        playFab?.ClearAndStop();
        await PopupYesNoOk.ShowOkLean("upload done\nclose game now", () => Runtime.Application.Quit());
    }

    /// <summary>Where the table files of an upload are read from, the table's name in place of {0}.</summary>
    public const string UploadTablePattern = "../data/excel/{0}.csv";

    /// <summary>
    /// Sends the title data two entries a call, one call after another; only the last call carries the reload mark.
    /// A refused call shows its error and the upload goes on. The service takes tables from developers only.
    /// </summary>
    public async Task UploadCfg(IReadOnlyDictionary<string, string> titleData)
    {
        ArgumentNullException.ThrowIfNull(titleData);
        if (playFab is not { } client)
        {
            return;
        }
        foreach (var group in UploadGroups(titleData))
        {
            var answer = await client.ExecuteFunctionAsync("UploadConfigToPlayfab", group);
            if (answer?.Error is { } error)
            {
                await PopupYesNoOk.ShowOkLean(error.Message);
            }
        }
    }

    /// <summary>The calls of an upload: two entries each, in order, the last one also carrying "_reload_".</summary>
    public static List<Dictionary<string, string>> UploadGroups(IReadOnlyDictionary<string, string> titleData)
    {
        ArgumentNullException.ThrowIfNull(titleData);
        var pairs = titleData.ToList();
        var groups = new List<Dictionary<string, string>>();
        for (var i = 0; i < pairs.Count; i += 2)
        {
            var group = new Dictionary<string, string>();
            for (var k = i; k < Math.Min(i + 2, pairs.Count); k++)
            {
                group[pairs[k].Key] = pairs[k].Value;
            }
            if (i + 2 >= pairs.Count)
            {
                group["_reload_"] = "reload";
            }
            groups.Add(group);
        }
        return groups;
    }

    private async Task WaitFor(Func<bool> done)
    {
        var until = Runtime.Time.RealtimeSinceStartup + ClientWaitLimit.TotalSeconds;
        while (!done() && Runtime.Time.RealtimeSinceStartup < until)
        {
            await Runtime.Waits.NextFrame();
        }
    }
}

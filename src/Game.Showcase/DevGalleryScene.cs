#if DEBUG
using Engine.Core;
using Engine.Rendering;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Settings.DevMode;
using Game.Game.UICore;
using Game.Services.DevMode;
using Game.Services.Nv;

namespace Game.Showcase;

/// <summary>
/// A preview of the developer build's tools, one every <see cref="FramesEach"/> frames: the settings with the
/// developer pad open, the developer panel, the sound test, and the more-games popup over a made-up publisher.
/// </summary>
public static class DevGalleryScene
{
    public const string Name = "dev_gallery";
    public const int FramesEach = 60;

    public static void Build(EngineRuntime runtime)
    {
        var manager = PopupGalleryScene.ComposeStage(runtime);
        manager.GameObject.AddComponent<DevGalleryDriver>().manager = manager;
    }
}

public sealed class DevGalleryDriver : Behaviour
{
    public UIManager? manager;
    private int _frame;

    protected override void Update()
    {
        if (manager is null)
        {
            return;
        }
        var step = _frame++;
        if (step % DevGalleryScene.FramesEach != 20)
        {
            return;
        }
        manager.CloseAllPopups();
        switch (step / DevGalleryScene.FramesEach)
        {
            case 0:
                ShowSettingsWithPad().Forget("the settings preview");
                break;
            case 1:
                manager.ShowPopup<PopupDevTools>(p => PerGame<DevToolsData>.Of(Runtime).foldoutMoney = true);
                break;
            case 2:
                manager.ShowPopup<TestSoundWindow>();
                break;
            case 3:
                ShowMoreGames();
                break;
        }
    }

    private async Task ShowSettingsWithPad()
    {
        if (await manager!.ShowPopupAsync<global::Game.Game.Settings.PopupSetting>() is not { } popup)
        {
            return;
        }
        if (popup.txtVersion?.GameObject.GetComponent<BuildInfoUI>() is not { activeDevButton: { } tap } version)
        {
            return;
        }
        // Waits a frame for the label's own start, then taps the series in one go.
        await Runtime.Waits.NextFrame();
        for (var i = 0; i < version.requiredTaps + 1; i++)
        {
            tap.OnClick.Invoke();
        }
    }

    // A publisher of fourteen games whose icons are plain coloured tiles.
    private void ShowMoreGames()
    {
        var files = new Dictionary<string, byte[]>();
        var cdn = "https://cdn.preview";
        string Image(string address, byte r, byte g, byte b, int w = 96, int h = 96)
        {
            var t = new Texture2D(w, h);
            t.Fill(r, g, b, 255);
            files[address + ".png"] = PngWriter.Encode(t);
            return address;
        }
        var games = string.Join(",", Enumerable.Range(0, 14).Select(i =>
            "{\"AOS_PACKAGE\":\"com.preview.g" + i + "\",\"IMG_URL\":\"" + Image($"{cdn}/icon{i}", (byte)(60 + i * 12), (byte)(200 - i * 9), (byte)(120 + i * 5), 120, 120)
            + "\",\"AOS_ALLOW_CONTRY_CODE\":\"all\",\"AOS_DENY_CONTRY_CODE\":\"empty\"}"));
        var list = "{\"DENY_APPID\":\"empty\",\"RATE\":\"100\",\"BG_IMG_URL_ROW\":\"" + Image($"{cdn}/bg", 24, 30, 48, 320, 180)
            + "\",\"GOTIT_IMG_URL\":\"" + Image($"{cdn}/got", 80, 200, 90, 40, 40) + "\",\"ICONBACK_IMG_URL\":\"" + Image($"{cdn}/back", 40, 46, 66, 140, 140)
            + "\",\"MORE_IMG_URL\":\"" + Image($"{cdn}/more", 70, 110, 220, 180, 72) + "\",\"START_IMG_URL\":\"" + Image($"{cdn}/start", 220, 150, 60, 180, 72)
            + "\",\"X_IMG_URL\":\"" + Image($"{cdn}/x", 210, 80, 70, 64, 64) + "\",\"PACKAGE\":[" + games + "]}";
        files[cdn + "/moregame/main.json"] = System.Text.Encoding.UTF8.GetBytes("{\"APPS\":{\"com.kestrane.vhl\":\"rpg\"},\"CATEGORYS\":{\"rpg\":\"" + cdn + "/rpg.json\"}}");
        files[cdn + "/rpg.json"] = System.Text.Encoding.UTF8.GetBytes(list);
        Locator<IKitWeb>.Set(Runtime, new PreviewWeb(files));
        KitAddresses.Of(Runtime).ContentDelivery = cdn;
        var more = MoreManager.Instance(Runtime);
        more.NativeInstallPackage("com.preview.g3");
        more.connect_cdn(0, 1, 0, KitAddresses.OwnPackage, "KR", null, false);
        Runtime.Settings.SetInt(MoreManager.CanOpenKey, 1);
        more.m_bFirstIconCall = false;
        more.OpenMoreGame().Forget("the more-games preview");
    }

    private sealed class PreviewWeb(Dictionary<string, byte[]> files) : IKitWeb
    {
        public Task<KitWebReply> Get(string address, TimeSpan timeout, CancellationToken cancellation = default) =>
            Task.FromResult(files.TryGetValue(address, out var body) ? new KitWebReply(body, null) : KitWebReply.Failed("404"));

        public Task<KitWebReply> PostForm(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout, CancellationToken cancellation = default) =>
            Task.FromResult(KitWebReply.Failed("404"));
    }
}
#endif

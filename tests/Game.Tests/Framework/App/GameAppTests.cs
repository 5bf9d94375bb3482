/*
 * Runs the real game start-up through GameHost and checks what exists afterwards: services,
 * restored models, the loading event, reloads and the save-data key. GameApp and GameRunner are
 * reached through static locators, so tests compare instances taken before and after a step to
 * tell a new app from an old one. Persistence tests open two hosts in turn on one data folder,
 * closing the first so that the second acts as the next process. Failure tests damage stored or
 * shipped data beforehand, then read the captured log.
 */
using Engine.Core;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Framework.Configs;
using Game.Rules.Models;
using Game.Scenes;

namespace Game.Tests.Framework.App;

public sealed class GameAppTests
{
    [Fact]
    public void Loading_scene_runner_creates_the_app_with_its_three_services()
    {
        using var game = new GameHost();

        var app = game.Start();

        Assert.Same(app, GameApp.Default);
        // The services are looked up with the nested option and must be the very instances the app
        // exposes as fields.
        Assert.Same(app.persistents, app.services.Get<PersistentManager>(ServiceProvideOptions.nested));
        Assert.Same(app.configs, app.services.Get<ConfigManager>(ServiceProvideOptions.nested));
        Assert.Same(app.resources, app.services.Get<ResourceManager>(ServiceProvideOptions.nested));
        Assert.Same(app, app.resources.app);
        Assert.NotNull(app.persistents.authen);
        Assert.Same(game.Runtime.Clock, app.persistents.environment.clock);
        Assert.Same(app.configs.languageConfigs, app.language);
        Assert.True(game.Runtime.Scenes.IsLoaded(StartupScenes.Loading));
        Assert.NotNull(Locator<GameRunner>.instance);
    }

    [Fact]
    public void An_app_that_restores_no_models_has_those_a_restore_from_an_empty_data_folder_gives()
    {
        // Builds an app in its own empty folder and returns its models as JSON. The two results
        // can be compared as text because the random seed is the same and the device id is
        // overwritten.
        static string Models(bool restore)
        {
            using var folder = new TempFolder();
            using var runtime = new EngineRuntime(new Engine.Hosting.EngineOptions { DataPath = folder.Path, Seed = 1 });
            runtime.UseSettings(Engine.Storage.StoredSettings.Open(folder.Path));
            var app = new GameApp(runtime, restoreModels: restore);
            try
            {
                // The device id is the one thing left out: it is made at random, and saved only when restoring.
                app.persistents.authen.uid = "this device";
                return app.persistents.GetModelJson();
            }
            finally
            {
                // The app registers itself in a static locator, so it is removed even when reading
                // the models throws; otherwise the second call would find the first app there.
                Locator<GameApp>.Clear(runtime);
            }
        }

        Assert.Equal(Models(restore: true), Models(restore: false));
    }

    [Fact]
    public void Start_up_points_the_file_helpers_at_the_data_folder()
    {
        using var game = new GameHost();

        game.Start();
        FileUtils.CreateFileOverride("notes", "a.txt", "kept");

        // The trailing slash is trimmed because the helper returns the folder without one.
        Assert.Equal(Path.GetFullPath(game.DataPath).TrimEnd('/'), FileUtils.GetDataFolder());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(game.DataPath, "notes", "a.txt")));
    }

    [Fact]
    public void A_model_written_through_the_app_is_restored_by_the_next_process()
    {
        using var folder = new TempFolder();
        // The block disposes the first host before the second one opens the same folder, so the
        // values can only travel through storage.
        using (var first = new GameHost(folder.Path))
        {
            var app = first.Start();
            app.persistents.authen.authenType = AuthenType.CustomId;
            app.persistents.authen.customId = "player-7";
            app.persistents.authen.Write();
        }

        using var second = new GameHost(folder.Path);
        var restored = second.Start().persistents.authen;

        Assert.Equal(AuthenType.CustomId, restored.authenType);
        Assert.Equal("player-7", restored.customId);
    }

    [Fact]
    public void A_damaged_model_entry_does_not_stop_start_up_and_its_field_holds_the_fresh_model()
    {
        using var folder = new TempFolder();
        using (var first = new GameHost(folder.Path))
        {
            var key = PesistentManagerBase.GetKeyName(typeof(AuthenModel));
            // The entry is encrypted correctly and is valid JSON, but holds an array where
            // customId is a string. Decryption therefore succeeds and the failure comes when the
            // data is applied to the model.
            first.Runtime.Settings.SetString(key, FileUtils.Encrypt("{\"customId\":[1,2]}")!);
        }
        // Opened after the first host is gone, so the captured lines belong to the second start.
        using var log = new MemoryLogSinkScope();

        using var second = new GameHost(folder.Path);
        var persistents = second.Start().persistents;

        // The manager's lookup and the field must hold the same fresh object; if they differed,
        // changes made through one would be missed by the other.
        Assert.Same(persistents.GetModel<AuthenModel>(), persistents.authen);
        Assert.Equal("", persistents.authen.customId);
        Assert.True(log.Sink.Contains("Stored data of AuthenModel could not be applied"));
    }

    [Fact]
    public void A_truncated_shipped_table_is_reported_by_file_and_position_and_the_runner_stops_without_crashing()
    {
        using var log = new MemoryLogSinkScope();
        using var game = new GameHost();
        var address = ConfigManagerBase.ShippedFolder + new GachaConfigTable().EncryptFileName;
        var whole = game.Runtime.Assets.Load<byte[]>(address);
        // Index 0 puts this resolver ahead of those already registered, so the table loads with
        // its last byte missing while other assets resolve as usual.
        game.Runtime.Assets.InsertResolver(0, new OverrideResolver(address, whole[..^1]));

        game.Runtime.Scenes.LoadScene(StartupScenes.Start);
        game.Host.Step(5);

        Assert.True(log.Sink.Contains("Binary table damaged! 'gacha_probability' ("));
        Assert.True(log.Sink.Contains("the application could not start"));
        // The runner is still registered but disabled: the damaged table ends in a log entry and
        // not in an exception out of Step.
        Assert.False(Locator<GameRunner>.instance!.Enabled);
    }

    private sealed class OverrideResolver(string address, byte[] bytes) : Engine.Assets.IAssetResolver
    {
        public bool TryResolve(string asked, Type type, out object? asset)
        {
            // Matches one address asked for as a byte array. For anything else it returns false
            // with a null asset, leaving the request to the next resolver.
            asset = asked == address && type == typeof(byte[]) ? bytes : null;
            return asset is not null;
        }
    }

    [Fact]
    public void Loading_completed_is_raised_when_the_runner_starts()
    {
        using var game = new GameHost();
        var raised = 0;
        void Count() => raised++;
        // The event is static and outlives this game, hence the removal in the finally block: a
        // handler left behind would also count the starts of other tests.
        GameRunner.OnLoadingCompleted += Count;
        try
        {
            game.Start();
            // The extra frames would expose a second raise, as the count must be exactly 1.
            game.Host.Step(2);
        }
        finally
        {
            GameRunner.OnLoadingCompleted -= Count;
        }

        Assert.Equal(1, raised);
    }

    [Fact]
    public void Reload_keeps_excluded_roots_logs_every_root_and_ends_with_a_new_app_in_the_loading_scene()
    {
        using var game = new GameHost();
        using var log = new MemoryLogSinkScope();
        var oldApp = game.Start();
        var oldRunner = Locator<GameRunner>.instance!;
        var kept = new GameObject(game.Runtime, "BackEnd");
        // Both objects are exempt from scene unloading, so a plain scene change would keep them;
        // what separates them later is the exclude list.
        kept.DontDestroyOnLoad();
        var dropped = new GameObject(game.Runtime, "Audio");
        dropped.DontDestroyOnLoad();
        // ReloadApp exists only once its scene has loaded, so the exclusion is added from the load
        // event, before it begins destroying roots. Registering this after the reload starts could
        // miss that moment.
        game.Runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == StartupScenes.Reload)
            {
                game.Runtime.FindObjectOfType<ReloadApp>()!.excludes.Add("BackEnd");
            }
        };

        var reloaded = EngineContext.Start(game.Runtime, ReloadApp.Reload);
        game.Host.StepUntil(() => reloaded.IsCompleted, 10);
        // The first wait ends with the reload routine, the second when a different app has
        // replaced the old one; the limits of 10 and 60 frames keep a stuck reload from looping
        // forever.
        game.Host.StepUntil(() => GameApp.Default != oldApp, 60);
        game.Host.Step();

        Assert.True(game.Runtime.Scenes.IsLoaded(StartupScenes.Loading));
        Assert.False(game.Runtime.Scenes.IsLoaded(StartupScenes.Reload));
        Assert.NotSame(oldApp, GameApp.Default);
        Assert.NotSame(oldRunner, Locator<GameRunner>.instance);
        Assert.False(oldRunner.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.True(log.Sink.Contains("Reload!"));
        // The line is logged for excluded roots too: BackEnd appears here although it is still
        // alive, so the log does not prove that an object was destroyed.
        Assert.True(log.Sink.Contains("[reload] destroy obj: BackEnd"));
        Assert.True(log.Sink.Contains("[reload] destroy obj: Audio"));
        Assert.True(log.Sink.Contains("[reload] destroy obj: ReloadApp"));
        Assert.True(log.Sink.Contains("Locator<GameApp> is overrided!"));
    }

    [Fact]
    public void ReloadGame_destroys_the_runner_and_opens_build_index_1_with_a_new_runner()
    {
        using var game = new GameHost();
        var oldApp = game.Start();
        var oldRunner = Locator<GameRunner>.instance!;

        // The call is followed by two frames, in which the old runner goes away and the loading
        // scene brings up a new one.
        GameRunner.ReloadGame();
        game.Host.Step(2);

        Assert.False(oldRunner.IsAlive);
        Assert.NotSame(oldRunner, Locator<GameRunner>.instance);
        Assert.NotSame(oldApp, GameApp.Default);
        Assert.Equal(StartupScenes.Loading, game.Runtime.Scenes.NameOf(GameRunner.RestartBuildIndex));
    }

    [Fact]
    public void Activator_keeps_its_objects_inactive_until_the_app_exists()
    {
        using var game = new GameHost();
        var listed = new GameObject(game.Runtime, "Listed");
        var activatorObject = new GameObject(game.Runtime, "Activator");
        // Kept inactive until its list is filled, so the component is first enabled with the
        // object already in it.
        activatorObject.SetActive(false);
        var activator = activatorObject.AddComponent<GameAppObjectActivator>();
        activator.gameObjects.Add(listed);
        activatorObject.SetActive(true);
        game.Host.Step(3);
        // Three frames without an app show that the object is held back by the missing app and not
        // merely by a frame's delay.
        Assert.False(listed.ActiveSelf);

        // Loaded additively, since a normal load would unload the current scene together with the
        // listed object and the activator.
        game.Runtime.Scenes.LoadScene(StartupScenes.Loading, Engine.Scenes.LoadSceneMode.Additive);
        game.Host.StepUntil(() => listed.ActiveSelf, 10);

        Assert.NotNull(GameApp.Default);
    }
}

/// <summary>
/// The deployment's save-data key comes from the process's environment, which every game started meanwhile reads:
/// a game of another test started while it is set would store under this key and restore nothing after it is unset.
/// </summary>
[Collection("Global")]
public sealed class DeploymentSaveKeyTests
{
    [Fact]
    public void Start_up_stores_the_models_under_the_save_data_key_the_deployment_sets()
    {
        // Set before the host is created, because the key is picked up during start-up.
        Environment.SetEnvironmentVariable(CipherKeys.SaveDataKeyVariable, "a-deployment-save-key");
        try
        {
            // Declared inside the try block, so the game is disposed before the finally block
            // unsets the variable.
            using var game = new GameHost();
            var app = game.Start();

            app.persistents.WriteModel(app.persistents.currency);

            var stored = game.Runtime.Settings.GetString(PesistentManagerBase.GetKeyName(typeof(CurrencyModel)), "");
            // Decrypting with the deployment's key succeeds and with the default keys fails, which
            // together prove which key was used to store the entry.
            Assert.True(new SaveDataCipher(new CipherKeys { SaveDataKey = "a-deployment-save-key" }).TryDecrypt(stored, out _));
            Assert.False(new SaveDataCipher().TryDecrypt(stored, out _));
            Assert.Equal("a-deployment-save-key", FileUtils.EncryptKey);
        }
        finally
        {
            // A null value deletes the variable, so later tests start with the default key again.
            Environment.SetEnvironmentVariable(CipherKeys.SaveDataKeyVariable, null);
        }
    }
}

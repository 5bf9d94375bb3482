using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Rules.Models;
using Game.Tests.Game.Models;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// A restart of the game on one data folder: a first session started the executable's way changes and saves
/// every model, then the executable itself runs as a new process on that folder and restores them.
/// </summary>
[Collection("Global")]
public sealed class RestartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "restart-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_second_headless_process_on_the_same_data_folder_restores_every_model_the_first_session_changed()
    {
        var saved = new Dictionary<Type, string>();
        using (var first = StartSession())
        {
            var persistents = first.persistents;
            foreach (var model in persistents.modelList)
            {
                PesistentManagerBase.PopulateObject(ModelJson.ToDeviceJson(PopulatedModels.Create(model.GetType())), model);
                model.Write();
                saved[model.GetType()] = PesistentManagerBase.SerializeObject(model);
            }
            Assert.Equal(31, saved.Count);
            // Every model that stores anything now differs from its defaults (two models store no member at all).
            var unchanged = saved.Where(s => PesistentManagerBase.SerializeObject(Activator.CreateInstance(s.Key)!) == s.Value).Select(s => s.Key);
            Assert.Equal([typeof(StatisticModel), typeof(ChatModel)], unchanged);
            Assert.All(unchanged, type => Assert.Equal("{}", saved[type]));
        }

        var run = GameProcess.Run(null, "--headless", "--frames", "30", "--seed", "5", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("frames: 30", run.Output);
        var log = ReadLog();
        Assert.Contains("Restored 0 of 31 models from stored data", log);
        Assert.Contains("Restored 31 of 31 models from stored data", log);
        Assert.DoesNotContain("could not be", log);
        Assert.DoesNotContain(((AuthenModel)PopulatedModels.Create(typeof(AuthenModel))).customId, log);

        // The second process restored the saved login, tried it on its back end and was refused (the saved custom id
        // is not a guest credential), so it set the login type back to None for the next start to choose again.
        var authen = PesistentManagerBase.DeserializeObject<AuthenModel>(saved[typeof(AuthenModel)])!;
        authen.authenType = AuthenType.None;
        saved[typeof(AuthenModel)] = PesistentManagerBase.SerializeObject(authen);

        // What the second process restored is still what the first saved: read back the same way once more.
        using var third = StartSession();
        Assert.All(third.persistents.modelList, model => Assert.Equal(saved[model.GetType()], PesistentManagerBase.SerializeObject(model)));
    }

    [Fact]
    public void A_headless_process_that_plays_on_a_reached_stage_is_continued_by_the_next_at_that_stage_with_its_currencies()
    {
        // The stage is reached through the game's own flow: a session wins two boss fights and its progress reaches the service.
        using (var first = StartSession())
        {
            var c = RunUntil(first, () => Controller(first) is { hero: not null, isLoading: false } n ? n : null);
            for (var i = 0; i < 6 && first.persistents.normalMode.currentLocation < 1003; i++)
            {
                // Started as a frame would start it, so that the flow resumes on the engine's thread.
                var previous = SynchronizationContext.Current;
                SynchronizationContext.SetSynchronizationContext(first.desktop.Host.Runtime.SynchronizationContext);
                Task<bool> moving;
                try
                {
                    moving = c.FightBoss();
                }
                finally
                {
                    SynchronizationContext.SetSynchronizationContext(previous);
                }
                RunUntil(first, () => moving.IsCompletedSuccessfully && !c.isLoading ? c : null, 60 * 60);
            }
            Assert.Equal(1003, first.persistents.normalMode.currentLocation);
            RunUntil(first, () => Stored("backend.db", "NormalModeModel") is { } m && (int)m["currentLocation"]! == 1003 ? m : null, 60 * 60);
        }

        // The executable plays 100 s of game time on that stage and leaves its last kills stored unsent.
        var run = GameProcess.Run(null, "--headless", "--frames", "6000", "--seed", "5", "--data-dir", _data);
        Assert.True(run.ExitCode == 0, run.ToString());
        var left = JObject.Parse((string)Query("settings.db", "SELECT value FROM settings WHERE key = 'command_batch_open'")!)["request"]!;
        var (gold, soul) = ((double)left["goldRemain"]!, (double)left["soulRemain"]!);
        Assert.True(gold > 0, "the run earned no gold");
        Assert.Contains(left["data"]!, c => (string?)c["commandName"] == "MonsterKill" && (int)c["args"]!["world"]! == 1 && (int)c["args"]!["stage"]! == 3);

        using var next = StartSession();
        var stage = RunUntil(next, () => Controller(next) is { hero: not null, isLoading: false } n ? n : null);
        Assert.Equal(1003, next.persistents.normalMode.currentLocation);
        Assert.Equal("normal_map-1", stage.currentStageName);
        Assert.Equal((gold, soul), (next.persistents.currency.gold, next.persistents.currency.soul));
    }

    private static NormalModeController? Controller(Session s) => s.app.services.Get<NormalModeController>(ServiceProvideOptions.nested);

    private static T RunUntil<T>(Session s, Func<T?> found, int frames = 2000) where T : class
    {
        for (var i = 0; i < frames; i++)
        {
            if (found() is { } value)
            {
                return value;
            }
            s.desktop.Host.RunFrame();
        }
        return found() ?? throw new Xunit.Sdk.XunitException($"not reached within {frames} frames");
    }

    private JObject? Stored(string file, string key) =>
        Query(file, $"SELECT value FROM player_data WHERE data_key = '{key}' AND player_id IN (SELECT player_id FROM credentials)") is string text ? JObject.Parse(text) : null;

    private object? Query(string file, string sql)
    {
        var path = Path.Combine(_data, file);
        if (!File.Exists(path))
        {
            return null;
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is var value and not DBNull ? value : null;
    }

    /// <summary>Starts the executable's composition headless in this process and runs frames until the game's application exists.</summary>
    private Session StartSession()
    {
        var errors = new StringWriter();
        var desktop = DesktopApp.Start(new DesktopOptions { Headless = true, Seed = 5, DataDir = _data }, errors, out var code);
        Assert.True(desktop is not null, $"start failed with {code}: {errors}");
        for (var frame = 0; frame < 10 && GameApp.Default is null; frame++)
        {
            desktop.Host.RunFrame();
        }
        var app = GameApp.Default;
        Assert.True(app is not null, "the loading scene made no application within 10 frames");
        Assert.True(app.persistents is { modelList.Count: 31 }, "the application did not finish starting:\n" + ReadLog());
        return new Session(desktop, app);
    }

    private string ReadLog()
    {
        using var reader = new StreamReader(new FileStream(Path.Combine(_data, DesktopApp.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    private sealed class Session(DesktopApp desktop, GameApp app) : IDisposable
    {
        public DesktopApp desktop { get; } = desktop;

        public GameApp app { get; } = app;

        public PersistentManager persistents => app.persistents;

        public void Dispose() => desktop.Dispose();
    }
}

using Engine.Hosting;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Growth;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class HeroLevelBarTests
{
    private const double Required = 200;

    private sealed class Bar : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly CharacterModel character = new() { heroLevel = 3, heroExp = 50 };
        public readonly HeroLevelPresenter presenter;

        public Bar()
        {
            var ui = host.Runtime.UI;
            var go = ui.CreateObject("level bar", ui.CreateCanvas("c").Transform);
            presenter = go.AddComponent<HeroLevelPresenter>();
            presenter.character = character;
            presenter.reachXp = _ => Required;
            presenter.sldExp = ui.CreateObject("exp", go.Transform).AddComponent<Slider>();
            presenter.txtLevel = ui.CreateObject("level", go.Transform).AddComponent<UiText>();
            presenter.txtAddExp = ui.CreateObject("gain", go.Transform).AddComponent<UiText>();
        }

        public float fill => presenter.sldExp!.Value;

        /// <summary>Steps through the half-second fade-in (30 frames) and the frame that resumes after it, when the bar binds itself.</summary>
        public void FadedIn() => host.Step(32);

        /// <summary>The fill of every frame for a while.</summary>
        public List<float> Frames(int count)
        {
            var seen = new List<float>();
            for (var i = 0; i < count; i++)
            {
                host.Step();
                seen.Add(fill);
            }
            return seen;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_bar_fades_in_then_slides_to_a_gain_and_wraps_through_a_full_bar_on_a_level_up()
    {
        using var bar = new Bar();
        bar.host.Step();
        Assert.Equal(string.Empty, bar.presenter.txtLevel!.Text);

        bar.FadedIn();
        Assert.Equal("Lv 3", bar.presenter.txtLevel.Text);
        Assert.Equal(0.25f, bar.fill, 4);

        // The first change after the start only slides the bar; a later gain also floats its amount.
        bar.character.AddHeroExp(30, _ => Required);
        Assert.Equal(0.4f, bar.Frames(30)[^1], 3);
        bar.character.AddHeroExp(10, _ => Required);
        Assert.Equal("+10 XP", bar.presenter.txtAddExp!.Text);
        Assert.Equal(0.45f, bar.Frames(30)[^1], 3);

        // 90 + 130 passes the 200 of level 3: level 4 with 20 left over.
        bar.character.AddHeroExp(130, _ => Required);
        var frames = bar.Frames(40);

        Assert.Equal(4, bar.character.heroLevel);
        Assert.Equal("Lv 4", bar.presenter.txtLevel.Text);
        // At 60 frames a second the top of the 0.125 s climb and the jump to empty can fall in one frame.
        var full = frames.FindIndex(f => f > 0.95f);
        Assert.True(full >= 0, "the bar never filled: " + string.Join(", ", frames));
        Assert.Contains(frames.Skip(full), f => f < 0.1f);
        Assert.DoesNotContain(frames.Take(full), f => f < 0.45f - 1e-4f);
        Assert.Equal(0.1f, frames[^1], 3);
    }
}

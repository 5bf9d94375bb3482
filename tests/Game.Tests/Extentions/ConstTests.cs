using Game.Extentions;

namespace Game.Tests.Extentions;

[Collection("Global")]
public sealed class ConstTests
{
    [Fact]
    public void Held_button_intervals_follow_the_auto_tap_speed_on_every_read()
    {
        var speed = 4f;
        Const.UseAutoTapSpeed(() => speed);

        Assert.Equal(250f, Const.INTERVAL_UPGRADE_MILISECOND);
        Assert.Equal(2500f, Const.INTERVAL_UPGRADE_LANTERN_MILISECOND);

        speed = 10f;
        Assert.Equal(100f, Const.INTERVAL_UPGRADE_MILISECOND);
    }

    [Fact]
    public void Unlock_caption_falls_back_to_its_english_text()
    {
        Translations.Use(null);

        Assert.Equal("Unlock at world {0} - stage {1}", Const.UNLOCK_NOTIFY);
    }
}

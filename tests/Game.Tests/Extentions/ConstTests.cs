using Game.Rules.Extentions;

namespace Game.Tests.Extentions;

/// <summary>Reads the running application's texts, so it runs where no other test starts one meanwhile.</summary>
public sealed class ConstTests
{
    [Fact]
    public void Unlock_caption_falls_back_to_its_english_text_while_no_application_runs()
    {
        Assert.Equal("Unlock at world {0} - stage {1}", Const.UNLOCK_NOTIFY);
    }
}

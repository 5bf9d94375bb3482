using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.Services;
using Game.Services;
using Game.Tests.Game.Configs;

namespace Game.Tests.Services;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Names => [.. GameSounds.Recipes.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_heard_unclipped_and_as_long_as_its_recipe(string name)
    {
        var recipe = GameSounds.Recipes[name];

        var clip = recipe.Render();

        Assert.Equal(recipe.Seconds, clip.Length, 3);
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.05f, 1f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
    }

    [Fact]
    public void No_two_clips_render_the_same_samples_and_every_key_and_table_file_has_one()
    {
        var fingerprints = GameSounds.Recipes.Values.Select(r => r.Render()).ToDictionary(c => c.Name, c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(c.Wav)));
        var keys = Enum.GetValues<AudioKey>().Where(k => k != AudioKey.NONE).Select(k => k.ToString());
        var table = ConfigTestData.Table<SoundConfigTable>(ConfigTestData.CsvText("sound"));

        Assert.Equal(fingerprints.Count, fingerprints.Values.Distinct().Count());
        Assert.All(keys.Concat(table.itemList.Select(r => r.fileName)), n => Assert.Contains(n, fingerprints.Keys));
    }
}

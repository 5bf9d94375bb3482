using Engine.Storage;

namespace Engine.Tests.Storage;

// Alone: a child process another test starts shares the lock's open file until it runs its program, so a lock
// released meanwhile would still look held.
[Collection("Global")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_in_place_of_the_lock_file_is_told_as_such_not_as_a_game_in_use()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, DataFolderLock.FileName));

        var failure = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_folder.Path));

        Assert.Contains("is a folder, not the lock file", failure.Message);
        Assert.DoesNotContain("in use", failure.Message);
    }

    [Fact]
    public void A_held_lock_is_told_as_a_game_in_use_and_is_free_again_once_released()
    {
        using (DataFolderLock.Acquire(_folder.Path))
        {
            var failure = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Contains("is in use by another game", failure.Message);
        }
        using (DataFolderLock.Acquire(_folder.Path))
        {
        }
    }
}

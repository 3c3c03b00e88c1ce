/*
 * Checks which folder the static preferences facade works on: the one opened explicitly, or the
 * application's data path when none is open. Fresh stores opened on the same folders show what
 * really reached the disk.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests.Persistence;

/// <summary>The facade and the application's data path are process-wide; these tests run one at a time.</summary>
[CollectionDefinition("PlayerPrefs facade", DisableParallelization = true)]
public sealed class PlayerPrefsCollection { }

[Collection("PlayerPrefs facade")]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder first = new();
    private readonly TempFolder second = new();
    /// <summary>
    /// Taken before the test changes the path, so that Dispose can put it back for other tests.
    /// </summary>
    private readonly string savedDataPath = Application.persistentDataPath;

    public void Dispose()
    {
        // Closing first makes the facade let go of its store before the folders are deleted.
        PlayerPrefs.Close();
        Application.persistentDataPath = savedDataPath;
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void The_facade_uses_the_opened_store_or_else_follows_the_data_path()
    {
        PlayerPrefs.Open(first.Root);
        Application.persistentDataPath = second.Root;
        PlayerPrefs.SetString("data", "opened");
        Assert.True(PlayerPrefs.HasKey("data"));
        // Save has not been called, yet a second store already finds the value on disk.
        Assert.Equal("opened", new PreferenceStore(first.Root).GetString("data"));

        PlayerPrefs.Close();
        Assert.False(PlayerPrefs.HasKey("data"));
        PlayerPrefs.SetString("data", "default");
        PlayerPrefs.Save();
        Assert.Equal(second.Root, PlayerPrefs.Store.Folder);
        Assert.Equal("default", new PreferenceStore(second.Root).GetString("data"));

        // With no store opened, a new data path is enough to switch folders.
        Application.persistentDataPath = first.Root;
        Assert.Equal("opened", PlayerPrefs.GetString("data"));
        PlayerPrefs.DeleteKey("data");
        Assert.False(new PreferenceStore(first.Root).HasKey("data"));
    }
}

/*
 * Pins the literal text of the stored keys, both the fixed names and those built from an index, so
 * that changing one fails here.
 */
namespace Kerbside.Game.Tests.Missions;

/// <summary>The stored names are the progress file's format: a rename would lose every player's progress.</summary>
public class StoredKeysTests
{
    [Fact]
    public void TheStoredNamesStayAsSavedFilesHoldThem()
    {
        Assert.Equal(
            ["Currency", "SelectBus", "FreeModeOn", "StartLevel", "SceneCount", "MusicPref", "SoundPref", "Controls", "Language", "EarnFree1", "EarnFree2", "EarnFree3"],
            [StoredKeys.Currency, StoredKeys.SelectBus, StoredKeys.FreeModeOn, StoredKeys.StartLevel, StoredKeys.SceneCount, StoredKeys.MusicPref,
             StoredKeys.SoundPref, StoredKeys.Controls, StoredKeys.Language, StoredKeys.EarnFree1, StoredKeys.EarnFree2, StoredKeys.EarnFree3]);
        Assert.Equal("WorldScale", StoredKeys.WorldScale);
        Assert.Equal(["Level0", "Level7", "Level20"], [StoredKeys.Level(0), StoredKeys.Level(7), StoredKeys.Level(20)]);
        // Bus keys count from one while their argument counts from zero, so Bus(6) gives "Bus7".
        // Level keys use the number unchanged.
        Assert.Equal(["Bus1", "Bus7", "Bus8"], [StoredKeys.Bus(0), StoredKeys.Bus(6), StoredKeys.Bus(7)]);
    }
}

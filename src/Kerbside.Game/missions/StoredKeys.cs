using System.Globalization;

namespace Kerbside.Game;

/// <summary>The keys of the progress store. Their names and types are the saved file's format: never rename one.</summary>
public static class StoredKeys
{
    /// <summary>float: the cash balance.</summary>
    public const string Currency = "Currency";

    /// <summary>int: roster index of the selected bus.</summary>
    public const string SelectBus = "SelectBus";

    /// <summary>int flag: the gameplay scene runs free driving.</summary>
    public const string FreeModeOn = "FreeModeOn";

    /// <summary>int: 0-based level the gameplay scene starts with.</summary>
    public const string StartLevel = "StartLevel";

    /// <summary>int: 0 when the last selection was made in the home scene, 1 in the gameplay scene.</summary>
    public const string SceneCount = "SceneCount";

    /// <summary>int flag: music on.</summary>
    public const string MusicPref = "MusicPref";

    /// <summary>int flag: sound on.</summary>
    public const string SoundPref = "SoundPref";

    /// <summary>int: 0 steers with the on-screen wheel, 1 with the left and right buttons.</summary>
    public const string Controls = "Controls";

    /// <summary>int: the 3D world's resolution in percent of the window (100, 75 or 50); 0 follows the frame rate.</summary>
    public const string WorldScale = "WorldScale";

    /// <summary>int: the language the player reads, 0 English, 1 Chinese (<see cref="Game.Language"/>).</summary>
    public const string Language = "Language";

    /// <summary>int flags: the three one-time free-cash offers taken.</summary>
    public const string EarnFree1 = "EarnFree1";
    public const string EarnFree2 = "EarnFree2";
    public const string EarnFree3 = "EarnFree3";

    /// <summary>int flag: the level with this 0-based index is unlocked.</summary>
    public static string Level(int index) => "Level" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>int flag: the bus at this roster index is owned ("Bus1" for the first).</summary>
    public static string Bus(int rosterIndex) => "Bus" + (rosterIndex + 1).ToString(CultureInfo.InvariantCulture);
}

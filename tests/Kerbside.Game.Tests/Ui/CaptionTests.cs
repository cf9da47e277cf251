/*
 * Checks that the texts the player sees have a caption in both languages and that the language
 * choice is stored and restored. Captions.Display turns a text the game wrote into the one shown,
 * while the Text component keeps its own value. The tests use a fresh Captions for plain lookups
 * and a GameHarness where scenes, the options panel or the store take part.
 */
using System.Text.RegularExpressions;

namespace Kerbside.Game.Tests.Ui;

/// <summary>The player reads the game in English or Chinese; the game's own texts stay as the code writes them.</summary>
public partial class CaptionTests
{
    /// <summary>
    /// A run of three lower-case letters counts as a word that needs translating. "4 s", "F3" or a
    /// number has no such run and may look the same in both languages.
    /// </summary>
    [GeneratedRegex("[a-z]{3,}")]
    private static partial Regex Words();

    /// <summary>
    /// Covers the basic block of Chinese characters, U+4E00 to U+9FFF. Full-width punctuation lies
    /// outside it, so a text with only a changed colon does not count as translated.
    /// </summary>
    private static bool HasChinese(string s) => s.Any(c => c >= '\u4E00' && c <= '\u9FFF');

    /// <summary>Every text a scene holds, shown or not, with the bus names and level captions it writes later.</summary>
    private static IEnumerable<string> TextsOf(GameHarness h)
    {
        // Inactive objects are included because most panels are hidden when the scene has just
        // started.
        foreach (var t in SceneObject.FindComponents<Text>(includeInactive: true))
        {
            // The F3 overlay's frame-rate read-outs are for whoever tunes the game: units, not captions.
            if (t.GetComponentInParent<DebugOverlay>() is null) yield return t.Value;
        }
        foreach (var bus in BusCatalog.All) yield return bus.Name;
    }

    [Fact]
    public void Every_text_of_both_scenes_has_its_other_language()
    {
        // The set drops repeated texts and, with ordinal order, lists the missing ones in the same
        // order on each run.
        var texts = new SortedSet<string>(StringComparer.Ordinal);
        // The home harness is disposed before the play one starts, because FindComponents is
        // static and takes no harness to search in.
        using (var home = new GameHarness().StartHome(10))
        {
            texts.UnionWith(TextsOf(home));
            // The dialog's text is written when free mode is asked for, so it has to be opened
            // before it can be read.
            home.Game.FreeMode();
            texts.Add(AdEmpty.Instance!.DialogText!.Value);
        }
        using (var play = new GameHarness().StartPlay(10)) texts.UnionWith(TextsOf(play));
        // A language is named in its own script in both languages. English is taken out here, and
        // the Chinese name is let through in the check for English below.
        texts.Remove(Captions.NameOf(Language.English));

        var captions = new Captions();
        var missing = new List<string>();
        foreach (var text in texts)
        {
            captions.Use(Language.Chinese);
            string chinese = captions.Display(text);
            captions.Use(Language.English);
            string english = captions.Display(text);
            if (Words().IsMatch(chinese) && !HasChinese(chinese)) missing.Add("zh: " + text);
            if (HasChinese(english) && english != Captions.NameOf(Language.Chinese)) missing.Add("en: " + text);
        }
        // A floor on the count keeps the test from passing when the search finds few texts or
        // none.
        Assert.True(texts.Count > 150, $"only {texts.Count} texts found");
        Assert.True(missing.Count == 0, "No caption in the other language for:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Patterns translate only when the whole text fits: "Version 1.0" changes, but "Version two"
    /// comes back as it went in. Numbers and the empty text also pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Play", "Play", "开始游戏")]
    [InlineData("观看广告即可获得5000金币", "Watch a sponsor break for 5000 cash?", "观看广告即可获得5000金币")]
    [InlineData("关卡 07", "Level 07", "关卡 07")]
    [InlineData("自由模式", "Free driving", "自由模式")]
    [InlineData("Version 1.0", "Version 1.0", "版本 1.0")]
    [InlineData("Loading progress: 67.5%", "Loading progress: 67.5%", "加载进度：67.5%")]
    [InlineData("4 s", "4 s", "4 秒")]
    [InlineData("Version two", "Version two", "Version two")]
    [InlineData("1500", "1500", "1500")]
    [InlineData("", "", "")]
    public void A_text_reads_in_each_language(string text, string english, string chinese)
    {
        // A new Captions starts in English, so the first check needs no call to Use.
        var captions = new Captions();
        Assert.Equal(english, captions.Display(text));
        captions.Use(Language.Chinese);
        Assert.Equal(chinese, captions.Display(text));
    }

    [Fact]
    public void The_choice_in_the_options_is_stored_shown_at_once_and_kept_for_the_next_run()
    {
        // Both harnesses open this folder in turn, which stands for closing and restarting the
        // game; the GUID keeps parallel runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new GameHarness(dir).StartHome(10))
            {
                Assert.Equal(Language.English, Captions.Current.Language);
                var options = h.Home.CanvasPanel[Panels.HomeScreen.Options]!;
                var button = options.Transform.Find("Shade/Options Card/Language")!.SceneObject.GetComponent<Button>()!;
                h.Home.SetPanel(Panels.HomeScreen.Options);
                h.Step(30);
                button.Submit();
                h.Step();

                Assert.Equal(1, h.Store.GetInt(StoredKeys.Language));
                Assert.Equal("中文", h.Ui.LanguageText!.Value);
                var play = h.Home.CanvasPanel[Panels.HomeScreen.Home]!.Transform.Find("Menu/Play/Caption")!.SceneObject.GetComponent<Text>()!;
                // The text keeps the game's word; the player reads the caption.
                Assert.Equal("Play", play.Value);
                Assert.Equal("开始游戏", h.Host.Runtime.Ui.Display(play.Value));
            }
            using (var again = new GameHarness(dir).StartHome(10))
            {
                Assert.Equal(Language.Chinese, Captions.Current.Language);
                Assert.Equal("中文", again.Ui.LanguageText!.Value);
                // Without an argument the call switches to the other language, here from Chinese
                // back to English, stored as 0.
                again.Ui.SetLanguage();
                Assert.Equal(0, again.Store.GetInt(StoredKeys.Language));
                Assert.Equal("Play", again.Host.Runtime.Ui.Display("Play"));
                // Values the store never held read as English.
                again.Ui.SetLanguage(7);
                Assert.Equal(0, again.Store.GetInt(StoredKeys.Language));
            }
        }
        finally
        {
            // The folder may be missing if the harness failed early, and deleting it then would
            // throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Showing_the_same_texts_again_allocates_nothing()
    {
        var captions = new Captions();
        captions.Use(Language.Chinese);
        string[] texts = ["Play", "关卡 12", "Loading progress: 45%", "  0.0", "Version 1.0"];
        // The first pass may allocate while the captions are built; only the repeats are measured.
        foreach (var t in texts) captions.Display(t);
        // The counter covers this thread alone, so work on other threads does not disturb it, and
        // loops over an array add nothing of their own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            foreach (var t in texts) captions.Display(t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Builds small annotated objects, asks ZtFieldMarks.GetDisplay how one field should appear, and
 * changes the source member between calls to see the answer follow. The nested Sample and Advanced
 * types carry the marks under test, while ZTConfig and Notification supply real ones. An answer is
 * Hidden, ReadOnly or Editable, worked out from the live value of the member that the mark names.
 * Some tests read the attributes directly through reflection instead, to pin how constructor
 * arguments are stored. A log capture lives as long as each test object and proves that a missing
 * source leaves a warning.
 */
using System.Reflection;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class AuthoringMarksTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Values are separate bits, so a combined value such as Sound | Music (3) still contains Music
    /// (2) when a flag mark tests for it.
    /// </summary>
    [Flags]
    public enum Channels { None = 0, Sound = 1, Music = 2, Haptics = 4 }

    public enum Mode { Off, Easy, Hard }

    // A mark on a type applies to every field of that type; its source is a member of the field's holder.
    [ZtBoolShow(nameof(Sample.unlocked), true, true)]
    public sealed class Advanced
    {
        public int depth;
    }

    public sealed class Sample
    {
        public Mode mode;
        public Channels channels;
        public bool unlocked;
        public Advanced advanced = new();

        /// <summary>
        /// With no read-only argument, a mode outside the listed values hides the field rather than
        /// locking it.
        /// </summary>
        [ZtEnumShow(nameof(mode), Mode.Easy, Mode.Hard)] public int difficulty;
        /// <summary>
        /// The true is the read-only flag: without the Music bit the field stays visible but
        /// locked.
        /// </summary>
        [ZtFlagShow(nameof(channels), true, Channels.Music)] public float musicVolume;
        /// <summary>
        /// None has no bit to look for, so this field is expected to show when channels is exactly
        /// zero and to hide once any channel is set.
        /// </summary>
        [ZtFlagShow(nameof(channels), Channels.None)] public string silentNote = "";
        /// <summary>
        /// The false here is the read-only flag, not a value to match: when CanTune returns false
        /// the field is hidden.
        /// </summary>
        [ZtPredicateShow(nameof(CanTune), false)] public int tuning;
        /// <summary>
        /// No member is called "missing", which forces the lookup failure that the last test
        /// checks.
        /// </summary>
        [ZtBoolShow("missing", true)] public int orphan;
        /// <summary>
        /// With two arguments the bool is the value to match; the three-argument form puts the
        /// read-only flag before it. Here a false source hides the field, and a true one still
        /// leaves it locked by ZtReadOnly.
        /// </summary>
        [ZtBoolShow(nameof(unlocked), true), ZtReadOnly] public int unlockedLevel;

        /// <summary>
        /// Reached by name through the mark on tuning, so the lookup has to find private methods as
        /// well as public fields.
        /// </summary>
        private bool CanTune() => mode == Mode.Hard;
    }

    [Fact]
    public void The_configuration_shows_its_dependent_fields_only_when_their_switch_is_on()
    {
        var config = new ZTConfig { Vibration = false, overrideSettingsWindow = true };
        Assert.Equal(ZtFieldDisplay.Hidden, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.VibrationDebugLog)));
        Assert.Equal(ZtFieldDisplay.Editable, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.newSettingsWindowPrefab)));
        config.Vibration = true;
        Assert.Equal(ZtFieldDisplay.Editable, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.VibrationDebugLog)));
        Assert.Equal(ZtFieldDisplay.ReadOnly, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.AndroidInterstitial)));
        Assert.Equal(ZtFieldDisplay.ReadOnly, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.NotifAuthorizationBadge)));
        Assert.Equal(ZtFieldDisplay.Editable, ZtFieldMarks.GetDisplay(config, nameof(ZTConfig.gameZtId)));
        Assert.Equal(ZtFieldDisplay.Hidden, ZtFieldMarks.GetDisplay(new Notification { optionBadge = false }, nameof(Notification.numberBadge)));

        var menu = typeof(ZTConfig).GetCustomAttribute<ZtCreateAssetMenuAttribute>()!;
        Assert.Equal(("Zentor/Configuration", 1, "ZTConfigData"), (menu.menuName, menu.order, menu.fileName));
    }

    /// <summary>
    /// Example for the second row: Easy is listed, so difficulty is editable; Sound | Music
    /// contains Music, so musicVolume is editable; the channels are not None, so silentNote hides;
    /// CanTune needs Hard, so tuning hides.
    /// </summary>
    [Theory]
    [InlineData(Mode.Off, Channels.None, ZtFieldDisplay.Hidden, ZtFieldDisplay.ReadOnly, ZtFieldDisplay.Editable, ZtFieldDisplay.Hidden)]
    [InlineData(Mode.Easy, Channels.Sound | Channels.Music, ZtFieldDisplay.Editable, ZtFieldDisplay.Editable, ZtFieldDisplay.Hidden, ZtFieldDisplay.Hidden)]
    [InlineData(Mode.Hard, Channels.Haptics, ZtFieldDisplay.Editable, ZtFieldDisplay.ReadOnly, ZtFieldDisplay.Hidden, ZtFieldDisplay.Editable)]
    public void Enum_flag_and_predicate_marks_follow_their_source(Mode mode, Channels channels,
        ZtFieldDisplay difficulty, ZtFieldDisplay musicVolume, ZtFieldDisplay silentNote, ZtFieldDisplay tuning)
    {
        var sample = new Sample { mode = mode, channels = channels };
        Assert.Equal(difficulty, ZtFieldMarks.GetDisplay(sample, nameof(Sample.difficulty)));
        Assert.Equal(musicVolume, ZtFieldMarks.GetDisplay(sample, nameof(Sample.musicVolume)));
        Assert.Equal(silentNote, ZtFieldMarks.GetDisplay(sample, nameof(Sample.silentNote)));
        Assert.Equal(tuning, ZtFieldMarks.GetDisplay(sample, nameof(Sample.tuning)));
    }

    [Fact]
    public void Marks_keep_their_constructor_values_and_the_strictest_mark_wins()
    {
        var enumMark = typeof(Sample).GetField(nameof(Sample.difficulty))!.GetCustomAttribute<ZtEnumShowAttribute>()!;
        // Enum values are kept as their names, whereas the flag mark below keeps the number, 2 for
        // Music.
        Assert.Equal(["Easy", "Hard"], enumMark.ShowWhenEqualToValues);
        Assert.False(enumMark.IsReadOnly);
        var flagMark = typeof(Sample).GetField(nameof(Sample.musicVolume))!.GetCustomAttribute<ZtFlagShowAttribute>()!;
        Assert.Equal([2], flagMark.ShowWhenEqualToValues);
        Assert.True(flagMark.IsReadOnly);
        var boolMark = new ZtBoolShowAttribute("source", true, false);
        Assert.Equal(("source", true, false), (boolMark.ConditionalSourceField, boolMark.IsReadOnly, boolMark.ShowWhenEqualToValue));
        Assert.False(new ZtTagSelectorAttribute().UseDefaultTagFieldDrawer);

        // Both marks apply to unlockedLevel. While unlocked is true the show mark would allow
        // editing, so ReadOnly can come only from ZtReadOnly; once it is false, Hidden outranks
        // ReadOnly.
        var sample = new Sample { unlocked = true };
        Assert.Equal(ZtFieldDisplay.ReadOnly, ZtFieldMarks.GetDisplay(sample, nameof(Sample.unlockedLevel)));
        sample.unlocked = false;
        Assert.Equal(ZtFieldDisplay.Hidden, ZtFieldMarks.GetDisplay(sample, nameof(Sample.unlockedLevel)));
    }

    [Fact]
    public void A_mark_on_a_class_applies_to_fields_of_that_class_and_a_missing_source_is_logged()
    {
        var sample = new Sample();
        // The field itself has no mark. The result comes from the mark on its type, Advanced,
        // whose source is looked up on the Sample that holds the field.
        var advanced = typeof(Sample).GetField(nameof(Sample.advanced))!;
        Assert.Equal(ZtFieldDisplay.ReadOnly, ZtFieldMarks.GetDisplay(sample, advanced));
        sample.unlocked = true;
        Assert.Equal(ZtFieldDisplay.Editable, ZtFieldMarks.GetDisplay(sample, advanced));

        // An unresolved source leaves the field editable, so a mistyped name costs a warning and
        // not access to the field.
        Assert.Equal(ZtFieldDisplay.Editable, ZtFieldMarks.GetDisplay(sample, nameof(Sample.orphan)));
        Assert.True(_log.Contains("no source \"missing\"", LogLevel.Warning));
    }
}

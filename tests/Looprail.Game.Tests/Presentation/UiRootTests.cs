/*
 * Checks the UI root and the options panel: ending a level through the prompt queue, finding child
 * panels, and how sound and vibration switches take effect. Tests build a small tree with
 * MakeRoot, then call the UI's methods directly and step the host where a result needs frames.
 * UIManager runs queued prompts before it completes the level, and with no prompts it completes at
 * once. Settings live in Prefs, so music and clicks can be checked against the stored value.
 */
using System.Collections;
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using QORV.SceneManagement;
using QORV.UI;
using QORV.UI.Currency;

namespace Looprail.Game.Tests.Presentation;

public sealed class UiRootTests : ShellFixture
{
    private static readonly AudioClip Tone = new("tone", new float[44100]);

    /// <summary>
    /// Builds the root, its InGameUI and any extra children in one build scope, so the tree is
    /// whole when the scope closes. The callback may also fill fields on UIManager there, as the
    /// music test does with bgmsSource.
    /// </summary>
    private UIManager MakeRoot(Action<GameObject>? children = null)
    {
        using (World.BeginBuild())
        {
            var root = new GameObject("UI");
            var ui = root.AddComponent<UIManager>();
            Make<InGameUI>("InGame", root.Transform);
            children?.Invoke(root);
            return ui;
        }
    }

    /// <summary>
    /// Logs on both sides of a one-frame wait, so overlapping prompts would show two starts in a
    /// row. As an iterator it logs nothing until something runs it, so adding it to the queue
    /// leaves the list empty.
    /// </summary>
    private static IEnumerator Prompt(List<string> played, string name)
    {
        played.Add(name + " start");
        yield return null;
        played.Add(name + " end");
    }

    [Fact]
    public void Prompts_run_one_after_another_by_priority_and_the_queue_is_dropped_afterwards()
    {
        var ui = MakeRoot();
        var played = new List<string>();
        // Lower numbers run first and equal ones keep the order they were added in. The 4 is added
        // last, yet plays before both fives.
        ui.PromptList.AddListener(Prompt(played, "first five"), 5);
        ui.PromptList.AddListener(Prompt(played, "second five"), 5);
        ui.PromptList.AddListener(Prompt(played, "four"), 4);
        Assert.Equal(3, ui.PromptList.GetInvocationList().Length);

        ui.SuccessGame();
        host.RunFrames(10);

        Assert.Equal(new[] { "four start", "four end", "first five start", "first five end", "second five start", "second five end" }, played);
        Assert.True(ui.PromptList.IsNull);
        // The level counter has moved by the time the queue has drained, so prompts delay
        // completion but do not cancel it.
        Assert.Equal(2, PlayerPrefKeys.CurrentLevel);
    }

    [Fact]
    public void A_level_ends_once_whichever_way_it_ends()
    {
        var ui = MakeRoot();
        var failed = 0;
        Action onFail = () => failed++;
        // A static event, so the handler is removed in the finally block to keep it out of later
        // tests.
        LevelManager.LevelFail += onFail;
        try
        {
            Assert.True(ui.PromptList.IsNull);
            ui.SuccessGame();
            Assert.Equal(2, PlayerPrefKeys.CurrentLevel); // completed in the same call
            // Once the level has ended, a further fail or success must change nothing: the counter
            // stays at 2 and no failure is heard.
            ui.FailGame();
            ui.SuccessGame();
            Assert.Equal(2, PlayerPrefKeys.CurrentLevel);
            Assert.Equal(0, failed);
        }
        finally
        {
            LevelManager.LevelFail -= onFail;
        }
    }

    [Fact]
    public void Panels_are_found_among_inactive_children_and_a_missing_one_is_reported()
    {
        var ui = MakeRoot(root =>
        {
            var ftue = Make<FtueUI>("Ftue", root.Transform);
            new GameObject("JoystickFtue", ftue.Transform);
            new GameObject("DragFtue", ftue.Transform);
            new GameObject("PathDragDropFtue", ftue.Transform);
            // Switched off inside the build, so a search limited to active children would miss it.
            ftue.GameObject.SetActive(false);
        });

        Assert.NotNull(ui.FtueUI);
        Assert.Null(ui.CurrencyUI);
        Assert.True(log.Contains(LogLevel.Info, "CurrencyUI missing !"));
        Assert.NotNull(ui.InGameUI);

        ui.FtueUI!.GameObject.SetActive(true);
        // Turning the drag hint off hides only that object; the joystick hint stays as it was.
        ui.FtueUI.DragFtue(false);
        Assert.False(ui.FtueUI.dragFtue!.ActiveSelf);
        Assert.True(ui.FtueUI.joystickFtue!.ActiveSelf);
    }

    [Fact]
    public void Music_follows_the_sound_setting_within_a_frame()
    {
        Prefs.SetInt("HasAudio", 0);
        OptionCtrl? options = null;
        var ui = MakeRoot(root =>
        {
            var music = new GameObject("Music", root.Transform).AddComponent<AudioSource>();
            music.Clip = Tone;
            music.Loop = true;
            root.GetComponent<UIManager>()!.bgmsSource = music;
            options = Make<OptionCtrl>("Options", root.Transform);
        });
        ui.bgmsSource!.Play(); // a source that starts by itself
        // The setting takes effect on a frame, not in the call, so each change is followed by one
        // step before the source is checked.
        host.Step();
        Assert.False(ui.bgmsSource.IsPlaying);

        options!.OnSound();
        host.Step();
        Assert.True(ui.bgmsSource.IsPlaying);
        options.OnSound();
        host.Step();
        Assert.False(ui.bgmsSource.IsPlaying);
    }

    [Fact]
    public void The_switches_flip_their_settings_and_icons_and_the_click_plays_under_the_old_setting()
    {
        OptionCtrl options;
        SoundCtrl sound;
        using (World.BeginBuild())
        {
            sound = MakeSound(1);
            options = Make<OptionCtrl>("Options");
            options.soundIcon = new GameObject("SoundIcon");
            options.vibeIcon = new GameObject("VibeIcon");
        }

        host.Step();
        // The pool was made with one object, so Peek returns the source that the clicks use, and
        // its PlayVersion counts them.
        var source = sound.sfxObjects.Peek();

        // OnSound plays the click before it flips the setting. Switching off therefore raises the
        // count to 1, and switching on leaves it there because sound was still off at the click.
        options.OnSound(); // switching off: the click is heard
        Assert.Equal((0, false, 1), (Prefs.GetInt("HasAudio", 1), options.soundIcon.ActiveSelf, source.PlayVersion));
        options.OnSound(); // switching on: it is not
        Assert.Equal((1, true, 1), (Prefs.GetInt("HasAudio", 1), options.soundIcon.ActiveSelf, source.PlayVersion));

        options.OnVibe();
        Assert.Equal((0, false), (Prefs.GetInt("IsHaptic", 1), options.vibeIcon.ActiveSelf));

        options.CloseUI();
        // Read with no frame in between, so closing and showing set the scale at once.
        Assert.Equal(Vector3.Zero, options.Transform.LocalScale);
        options.ShowUI();
        Assert.Equal(Vector3.One, options.Transform.LocalScale);
    }

    /// <summary>
    /// The fields are filled in after the component is added, so call this inside a build scope and
    /// step the host before using the pool, as the switch test does. The count sets how many sound
    /// objects are made.
    /// </summary>
    internal static SoundCtrl MakeSound(int count)
    {
        var sound = Make<SoundCtrl>("Sound");
        sound.cnt = count;
        sound.bodyObject = new Template("sfx", () =>
        {
            var body = new GameObject("sfx");
            body.AddComponent<AudioSource>();
            return body;
        });
        sound.audios.Add(new AudioItem { key = AudioItemType.CLICK, item = Tone });
        sound.audios.Add(new AudioItem { key = AudioItemType.MEARGE, item = new AudioClip("merge", new float[100]) });
        return sound;
    }
}

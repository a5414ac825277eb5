/*
 * Opens the settings popup in a running game and checks its height, links, closing, sound
 * switches, persistence and the two accessibility options. Most tests start on the menu through
 * Menu, show the page with Open and pick a row with Entry; the rest start inside a level. Presses
 * go through the page, while results are read from the static AudioController, Haptic,
 * Accessibility and UIController. Those values belong to the running game, so a test that needs
 * two games ends the first before starting the second.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The settings popup: its switches, its links, its size, and what it keeps across restarts.</summary>
public class SettingsTests
{
    /// <summary>
    /// Starts with progress past the first level, which lands the player on the main menu instead
    /// of in a level.
    /// </summary>
    private static FlowGame Menu(Action<FlowContent>? content = null) =>
        FlowGame.Start(content, FlowGame.ReachedLevel(2));

    /// <summary>
    /// ShowPage just asks for the page; waiting makes sure it is up before a test touches its rows.
    /// </summary>
    private static UISettings Open(FlowGame g)
    {
        UIController.ShowPage<UISettings>();
        return g.WaitFor<UISettings>();
    }

    /// <summary>
    /// Searches inactive rows too, because hidden links must be found to prove they are hidden.
    /// First throws when no row matches.
    /// </summary>
    private static T Entry<T>(UISettings page, Func<T, bool>? which = null) where T : SettingsButtonBase =>
        page.ContentRectTransform!.GameObject.GetComponentsInChildren<T>(includeInactive: true).First(e => which == null || which(e));

    [Fact]
    public void The_panel_is_as_tall_as_its_entries_and_a_link_with_no_address_is_left_out()
    {
        float withoutLinks;
        using (var none = Menu())
        {
            var page = Open(none);
            var privacy = Entry<SettingsPrivacyButton>(page);
            Assert.False(privacy.GameObject.ActiveSelf);
            // The group around the links must count as inactive as well, or it would still take up
            // space in the list.
            Assert.False(privacy.Transform.Parent!.GameObject.GetComponent<SettingsElementsGroup>()!.IsGroupActive());
            withoutLinks = page.panelRectTransform!.SizeDelta.Y;
            // Five rows of 130, four gaps of 18 and 20 more make 742, so the panel must be between
            // 942 and 982 tall.
            float rows = 5 * 130f + 4 * 18f + 20f;
            // The panel holds its title and margins, its list's padding and each row that shows, once.
            Assert.InRange(withoutLinks - rows, 200f, 240f);
        }

        // Sets just the privacy link, so the terms row stays hidden and the panel grows by a
        // single row.
        using var linked = Menu(c => c.Edit(AdsSettings.FILE, a => a["privacyLink"] = "https://example.org/privacy"));
        var shown = Open(linked);
        Assert.True(Entry<SettingsPrivacyButton>(shown).GameObject.ActiveSelf);
        Assert.False(Entry<SettingsTermsButton>(shown).GameObject.ActiveSelf);
        // The link row adds its 120 and one more gap of 18, 138 in total.
        Assert.Equal(withoutLinks + 120f + 18f, shown.panelRectTransform!.SizeDelta.Y, 1);
        linked.Press(Entry<SettingsPrivacyButton>(shown));
        Assert.Equal(["https://example.org/privacy"], ((RecordingShell)linked.Game.Runtime.Platform.Shell).OpenedUrls);
    }

    [Fact]
    public void Opened_over_the_pause_popup_it_opens_and_closes_while_the_game_is_stopped()
    {
        using var game = FlowGame.Start(c => c.TrivialLevels(3));
        game.Press(FlowGame.Page<UIGame>().pauseButton);
        var pause = game.WaitFor<UIPause>();
        game.Press(pause.GameObject.GetComponentsInChildren<SettingsPanelButton>(true)[0]);
        var page = game.WaitFor<UISettings>();
        // Being shown and being listed as open are separate moments. With the time scale at 0,
        // this wait ends only if the opening does not depend on scaled time.
        game.WaitUntil(() => UIController.OpenPopups.Contains(page), "the settings did not report open");
        Assert.Equal(0f, Time.TimeScale);
        game.Press(page.closeButton);
        game.WaitUntil(() => !UIController.IsDisplayed<UISettings>(), "the settings did not close");
        // Closing the settings must uncover the pause popup, not close it too.
        Assert.True(FlowGame.Shown<UIPause>());
    }

    [Fact]
    public void A_tap_on_the_dimmer_closes_it_silently_and_the_close_button_with_a_click()
    {
        using var game = Menu();
        var page = Open(game);
        // Drops the sounds made so far, so the list covers the closing alone. The silent way is
        // tested first because the click of the button would stay in the list.
        game.Game.Audio.Clear();
        game.Tap(page.backgroundImage!);
        game.WaitUntil(() => !UIController.IsDisplayed<UISettings>(), "the dimmer did not close it");
        Assert.DoesNotContain("button_sound", game.Game.Audio.Played);
        page = Open(game);
        game.Press(page.closeButton);
        game.WaitUntil(() => !UIController.IsDisplayed<UISettings>(), "the close button did not close it");
        Assert.Contains("button_sound", game.Game.Audio.Played);
    }

    [Fact]
    public void Music_turned_off_elsewhere_shows_on_the_music_switch_and_a_switch_for_every_sound_at_once()
    {
        using var game = Menu();
        var page = Open(game);
        var music = Entry<SettingsSoundToggleButton>(page, e => e.type == AudioType.Music);
        var sound = Entry<SettingsSoundToggleButton>(page, e => e.type == AudioType.Sound);
        // Adds a third switch to the music row's object. It is marked universal before
        // EnsureStarted, so its start-up already sees the flag.
        var all = music.GameObject.AddComponent<SettingsSoundToggleButton>();
        all.universal = true;
        all.EnsureStarted();
        Assert.True(music.IsActive && sound.IsActive && all.IsActive);

        // The volume is changed through the controller, not by a press, so the switches must
        // follow a change made elsewhere. The universal one is on only while both music and sound
        // are.
        AudioController.SetVolume(AudioType.Music, 0f);
        Assert.False(music.IsActive);
        Assert.True(sound.IsActive);
        Assert.False(all.IsActive);
        // A volume between off and full counts as off.
        AudioController.SetVolume(AudioType.Music, 0.5f);
        Assert.False(all.IsActive);
        AudioController.SetVolume(AudioType.Music, 1f);
        Assert.True(all.IsActive);
    }

    [Fact]
    public void Every_switch_is_kept_across_a_restart()
    {
        using var game = Menu();
        var page = Open(game);
        var flipped = new List<bool>();
        // Inactive objects are not searched here. The order found is the order of the expected
        // list and of the comparison after the restart.
        foreach (var entry in page.ContentRectTransform!.GameObject.GetComponentsInChildren<SettingsToggleButton>())
        {
            bool was = entry.IsActive;
            game.Press(entry);
            Assert.NotEqual(was, entry.IsActive);
            flipped.Add(entry.IsActive);
        }
        // Sound, music and vibration were on, the two accessibility switches off.
        Assert.Equal([false, false, false, true, true], flipped);
        Assert.False(AudioController.IsAudioTypeActive(AudioType.Sound));
        Assert.False(AudioController.IsAudioTypeActive(AudioType.Music));
        Assert.False(Haptic.IsActive);
        Assert.True(Accessibility.ReducedMotion);
        Assert.True(Accessibility.ColorBlindPalette);

        game.Restart();
        // Checked before the settings page is opened again, so the values must come from loading
        // the save and not from the page.
        Assert.False(AudioController.IsAudioTypeActive(AudioType.Sound));
        Assert.False(AudioController.IsAudioTypeActive(AudioType.Music));
        Assert.False(Haptic.IsActive);
        Assert.True(Accessibility.ReducedMotion);
        Assert.True(Accessibility.ColorBlindPalette);
        // The old page belonged to the run that ended, so it has to be opened and fetched anew.
        page = Open(game);
        Assert.Equal(flipped, page.ContentRectTransform!.GameObject.GetComponentsInChildren<SettingsToggleButton>().Select(e => e.IsActive));
    }

    [Fact]
    public void The_colour_blind_palette_recolours_the_planks_on_the_board_at_once()
    {
        using var game = FlowGame.Start(c => c.Levels(11));
        var plank = LevelController.StageLoader.Planks[0];
        var before = plank.GetComponentInChildren<SpriteRenderer>()!.Color;
        // Set directly while the level is on the board: the plank must change without a reload or
        // a further frame.
        Accessibility.ColorBlindPalette = true;
        var after = plank.GetComponentInChildren<SpriteRenderer>()!.Color;
        Assert.Equal(BoardArt.LayerColor(plank.Layer, BoardArt.ColorBlindLayerColors), after);
        // Guards against a layer whose colour is the same in both palettes, where the check above
        // would hold without any recolouring.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void With_reduced_motion_a_popup_fades_in_place_instead_of_sliding()
    {
        using var game = FlowGame.Start(c => c.TrivialLevels(3));
        // Must be set before the page is shown, since it decides how the popup enters.
        Accessibility.ReducedMotion = true;
        UIController.ShowPage<UIPause>();
        var pause = FlowGame.Page<UIPause>();
        game.Game.Step();
        // After one frame the panel is already at rest but not yet opaque: a slide would fail the
        // first check, an instant appearance the second.
        Assert.Equal(pause.Motion!.RestPosition, pause.panel!.AnchoredPosition);
        Assert.InRange(pause.panel.GameObject.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.99f);
        // The extra 0.05 s carries the fade past its end, so the alpha must be exactly 1.
        game.Game.StepSeconds(Accessibility.REDUCED_FADE_SECONDS + 0.05);
        Assert.Equal(1f, pause.panel.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }
}

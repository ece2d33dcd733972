/*
 * Keeps the user's place in the deck's stories and moves it: forward, back, into side stories, and
 * to or from the home view. GoTo is the one place that sets the current story, index and slide; it
 * then refreshes the panels through ShowSlide and, unless told not to fly, speaks the slide and
 * starts the flight. Methods that change the return history do so before they call GoTo, which
 * never touches it. The parts of a slide change run through Step, so that a failure in one is
 * reported and the next still runs.
 */
using System.Diagnostics.CodeAnalysis;
using OrvaneVR.Content;
using OrvaneVR.Input;
using OrvaneVR.Selection;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    private const string MainTrack = "main";

    /// <summary>Where side stories return to, the newest on top.</summary>
    private readonly Stack<(string Track, int Index)> _history = new();

    private string _track = MainTrack;
    private int _index;
    private PkgSlide? _slide;

    /// <summary>The home view is waiting for the story to begin, or to go on where it was.</summary>
    private bool _atIntro;

    /// <summary>
    /// Null, an empty type, "none" or a view height of zero or less all mean that the slide has no
    /// view to fly to.
    /// </summary>
    private static bool HasCamera([NotNullWhen(true)] PkgCamera? c) =>
        c is { type: not ("" or "none"), viewHeight: > 0 };

    /// <summary>
    /// An unknown id falls back to the main story, then to the deck's first, so the story found may
    /// not be the one asked for. Null only when the deck has no stories.
    /// </summary>
    private PkgTrack? Track(string id) => _pkg.Track(id) ?? _pkg.Track(MainTrack) ?? _pkg.deck.tracks.FirstOrDefault();

    private void Next()
    {
        if (_atIntro)
        {
            // Leaving the home view opens the slide that was waiting, without advancing past it.
            _hud.Visible = true;
            GoTo(_track, _index);
        }
        else if (_index + 1 < Track(_track)?.beats.Length)
        {
            GoTo(_track, _index + 1);
        }
        else if (_history.TryPop(out (string Track, int Index) parent))
        {
            // One past the slide that was left: a side story opened from index 4 returns to 5,
            // where Prev returns to 4. GoTo clamps an index past the end.
            GoTo(parent.Track, parent.Index + 1);
        }
    }

    private void Prev()
    {
        _atIntro = false;
        if (_index > 0)
            GoTo(_track, _index - 1);
        else if (_history.TryPop(out (string Track, int Index) parent))
            GoTo(parent.Track, parent.Index);
    }

    private void ScrubTo(int index) => GoTo(_track, index);

    /// <summary>Opens a side story that returns to this slide.</summary>
    private void Explore(string track)
    {
        // Checked before the push, since GoTo would fall back to another story and leave a false
        // return entry.
        if (_pkg.Track(track) is null)
            return;

        // Must come before GoTo, which overwrites both values.
        _history.Push((_track, _index));
        GoTo(track, 0);
    }

    /// <summary>Switches to another story, and keeps the user's place in the main one.</summary>
    private void OpenTrack(string track)
    {
        // Read before the history is cleared. From main index 6 into one story and then another,
        // the 6 is carried along, and reopening the main story lands there.
        int mainIndex = _track == MainTrack ? _index : MainIndexInHistory();
        RestartHistory(track, mainIndex);
        GoTo(track, track == MainTrack ? mainIndex : 0);
    }

    /// <summary>Chooses the story that Begin will start, and stays at the home view.</summary>
    private void ChooseStory(string id)
    {
        RestartHistory(id, mainIndex: 0);
        // GoTo clears the home view flag, so it is set again only afterwards.
        GoTo(id, 0, fly: false);
        _hud.Visible = false;
        _atIntro = true;
    }

    private void Begin()
    {
        RestartHistory(_track, mainIndex: 0);
        CompanyFocus.Clear();
        _filters.Defaults();
        _selected = null;
        _hud.ResetSources();
        _hud.Visible = true;
        _hud.Recenter();
        ClearTravelFade();
        GoTo(_track, 0);
        Haptics.Pulse(right: true, 0.5f, 0.08f);
    }

    /// <summary>Goes to the home view, over the longitude that the user is at or was heading for.</summary>
    internal void Intro(bool instant)
    {
        StartTravel(new Viewpoint(_travel?.Over ?? _rig.Lon, 0, zoomOutHeight, 0), instant);
        _look?.LookAhead();
        _hud.Visible = false;
        _atIntro = true;
        Haptics.Pulse(right: false, 0.3f, 0.05f);
    }

    /// <summary>
    /// Gives 0 when the main story is not in the history, as the default tuple's index is 0.
    /// </summary>
    private int MainIndexInHistory() => _history.FirstOrDefault(entry => entry.Track == MainTrack).Index;

    private void RestartHistory(string track, int mainIndex)
    {
        _history.Clear();
        if (track != MainTrack)
            _history.Push((MainTrack, mainIndex));
    }

    /// <param name="fly">Also reads the slide aloud and travels to its view.</param>
    internal void GoTo(string track, int index, bool instant = false, bool fly = true)
    {
        _atIntro = false;
        // A story without slides leaves the current one in place; past this check the clamp's
        // upper bound is at least 0.
        if (Track(track) is not { beats: [_, ..] } story)
            return;

        index = Math.Clamp(index, 0, story.beats.Length - 1);
        PkgBeat beat = story.beats[index];
        if (_pkg.Slide(beat.id) is not { } slide)
        {
            Report("Opening a slide", new KeyNotFoundException($"slide {beat.id} is not in the package"));
            return;
        }

        (_track, _index, _slide, _statView, _selected) = (story.id, index, slide, "", null);
        ShowSlide(story, slide, story.id == MainTrack ? slide.chapter : SideChapterLine(story, beat));
        if (fly)
        {
            Step("Read aloud", SpeakSlide);
            // With introDescent even an instant opening leaves a flight under way, from which
            // Intro takes its longitude.
            Step("The flight", () => FlyToSlide(instant && !introDescent));
        }

        Haptics.Pulse(right: true, 0.15f, 0.04f);
    }

    private string SideChapterLine(PkgTrack story, PkgBeat beat) =>
        _pkg.Chapter(beat.chapter) is { } chapter && chapter.title != story.title
            ? $"{story.title} · {chapter.title}"
            : story.title;

    /// <summary>
    /// Expects GoTo to have set the current story and index already, as several steps read them.
    /// </summary>
    private void ShowSlide(PkgTrack story, PkgSlide slide, string chapterLine)
    {
        Step("The story panel", () => _hud.Show(slide, chapterLine, id => _pkg.Track(id)?.title ?? id));
        Step("The slide bar", () =>
        {
            string title = _track == MainTrack ? _pkg.deck.title : story.title;
            _hud.SetPosition(title, _index, story.beats.Length);
            _hud.SetTrack(_track);
            _hud.SetTrackLayout(story);
        });
        Step("The home screen", () =>
        {
            _menu.SetStory(chapterLine, slide.title, slide.subtitle);
            _menu.SetTrack(_track);
        });
        Step("The selection", ShowPointed);
        Step("The companies", () =>
        {
            CompanyFocus.Clear();
            _layers.SetCompanies(slide);
            _hud.SetLegend(slide.legend);
        });
        Step("The slide's data", ResetFilters);
    }

    private void SpeakSlide()
    {
        if (_speak && _slide is not null)
            _speech.Say(Sentence(_slide.title) + Sentence(_slide.subtitle) + _slide.body);

        // An empty part adds no stray full stop to the speech.
        static string Sentence(string text) => text == "" ? "" : text + ". ";
    }

    /// <summary>Runs one part of a change, so that its failure leaves the rest working and tells the user which.</summary>
    private void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception failure)
        {
            Report(what, failure);
        }
    }

    private void Report(string what, Exception failure)
    {
        string summary = $"{what} did not update: {failure.Message}";
        AppLog.Error($"{summary}\n{failure}");
        _hud.SetNotice(summary, 15);
    }
}

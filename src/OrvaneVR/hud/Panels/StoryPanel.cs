/*
 * Shows one slide at a time: Show replaces the text and the explore buttons at once, then asks the
 * loader for the picture, which may come later. ShowPicture sets both the image and the room left
 * for the body, so the two change together. A press on an explore button only passes the track's
 * id on.
 */
using OrvaneVR.Content;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>On the left: the slide's chapter, picture and text, and the side stories that it offers.</summary>
internal sealed class StoryPanel : Panel
{
    /// <summary>The body starts under the chapter line, or under the picture when there is one.</summary>
    private const float BodyTop = 70, BodyTopWithPicture = 122, BodyBottom = 480;

    private static readonly string _claimMark = $"<voffset=0.5em><size=60%>{In(Red, "●")}</size></voffset>";

    private readonly PictureLoader _pictures;
    private readonly Action<string> _explore;
    private readonly Label _chapter;
    private readonly Image _image;
    private readonly ScrollingText _body;
    private readonly RectNode _bodyArea, _exploreRow;
    private PkgSlide? _slide;

    public StoryPanel(Node root, PictureLoader pictures, Action<string> explore)
        : base("Story", root, 540, 560, yaw: -64)
    {
        (_pictures, _explore) = (pictures, explore);
        _chapter = AddLabel("Chapter", (24, 18, 380, 44), 16, UI.Muted, FontStyle.BoldCapitals);

        _image = UI.Box("Image", Node, Color.White);
        _image.Node.Place(416, 16, 100, 100);
        _image.KeepsAspect = true;

        _bodyArea = UI.Rect("Body", Node);
        _body = new ScrollingText(_bodyArea, default, 21, UI.Text, lineSpacing: 6);

        _exploreRow = UI.Rect("Explore", Node);
        _exploreRow.Place(24, 494, 492, 48);
        _exploreRow.Add(new RowLayout(spacing: 8) { FillsHeight = true });
        // This also gives the body area its first place, which nothing above has set.
        ShowPicture(null);
    }

    public void Show(PkgSlide slide, string chapterLine, Func<string, string> trackTitle)
    {
        _slide = slide;
        _chapter.Text = Hud.Esc(chapterLine);
        _body.ShowFromTop(slide.segments is [] ? Hud.Esc(slide.body) : string.Concat(slide.segments.Select(Piece)));

        UI.Clear(_exploreRow);
        foreach (string track in slide.explore)
            AddExploreButton(track, trackTitle(track));

        // The last slide's picture goes before the new one is requested, because the loader may
        // answer at once and its picture must not be hidden again.
        ShowPicture(null);
        if (slide.image is not { src: not "" } picture)
            return;

        _pictures(picture.src, sprite =>
        {
            // If the user has moved from slide A to slide B, a late picture for A is dropped here.
            if (slide == _slide)
                ShowPicture(sprite);
        });
    }

    private static string Piece(PkgSegment segment) =>
        segment.claim == "" ? Hud.Esc(segment.text) : In(Yellow, Hud.Esc(segment.text)) + _claimMark;

    private void AddExploreButton(string track, string title)
    {
        (string id, string name) = (TextElements.Cut(track, Hud.LongestName), TextElements.Cut(title, Hud.LongestName));
        // The cut texts serve only as the button's name and caption; the action gets the track's
        // id uncut.
        Button button = UI.Btn($"Explore {id}", _exploreRow, $"Explore {name}", 16, () => _explore(track), QuietButton);
        Label caption = UI.Caption(button);
        caption.Color = UI.Gold;
        // A window's type is larger for the button than a headset's, so a track's name may take a second line.
        if (World.Current.Headset is null)
            caption.Style = caption.Style with { Wrap = true };
        button.Node.PreferredWidth = 160;
    }

    private void ShowPicture(Sprite? sprite)
    {
        (_image.Sprite, _image.Node.Active) = (sprite, sprite is not null);
        float top = sprite is null ? BodyTop : BodyTopWithPicture;
        // The bottom edge stays at 480: the body is 410 tall without a picture and 358 with one,
        // starting 6 below the picture's edge at 116.
        _bodyArea.Place(24, top, 492, BodyBottom - top);
    }
}

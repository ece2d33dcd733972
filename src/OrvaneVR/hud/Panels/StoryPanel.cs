using OrvaneVR.Content;
using OrvaneVR.Toolkit;
using static OrvaneVR.HeadsUp.Panels.Markup;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>On the left: the slide's chapter, picture and text, and the side stories that it offers.</summary>
internal sealed class StoryPanel : Panel
{
    private static readonly string _claimMark = $"<voffset=0.5em><size=60%>{In(Red, "●")}</size></voffset>";

    private readonly PictureLoader _pictures;
    private readonly Action<string> _explore;
    private readonly Label _chapter;
    private readonly Image _image;
    private readonly ScrollingText _body;
    private readonly RectNode _exploreRow;
    private PkgSlide? _slide;

    public StoryPanel(Node root, PictureLoader pictures, Action<string> explore)
        : base("Story", root, 540, 560, yaw: -64)
    {
        (_pictures, _explore) = (pictures, explore);
        _chapter = AddLabel("Chapter", (24, 18, 380, 44), 16, UI.Muted, FontStyle.BoldCapitals);
        UI.Shrink(_chapter, 12);

        _image = UI.Box("Image", Node, Color.White);
        _image.Node.Place(416, 16, 100, 100);
        _image.KeepsAspect = true;
        _image.Node.Active = false;

        RectNode body = UI.Rect("Body", Node);
        body.Place(24, 70, 492, 410);
        _body = new ScrollingText(body, default, 21, UI.Text, lineSpacing: 6);

        _exploreRow = UI.Rect("Explore", Node);
        _exploreRow.Place(24, 494, 492, 48);
        _exploreRow.Add(new RowLayout(spacing: 8) { FillsHeight = true });
    }

    public void Show(PkgSlide slide, string chapterLine, Func<string, string> trackTitle)
    {
        _slide = slide;
        _chapter.Text = Hud.Esc(chapterLine);
        _body.ShowFromTop(slide.segments is [] ? Hud.Esc(slide.body) : string.Concat(slide.segments.Select(Piece)));

        UI.Clear(_exploreRow);
        foreach (string track in slide.explore)
            AddExploreButton(track, trackTitle(track));

        _image.Node.Active = false;
        if (slide.image is { src: not "" } picture)
            _pictures(picture.src, sprite => ShowPicture(slide, sprite));
    }

    private static string Piece(PkgSegment segment) =>
        segment.claim == "" ? Hud.Esc(segment.text) : In(Yellow, Hud.Esc(segment.text)) + _claimMark;

    private void AddExploreButton(string track, string title)
    {
        Button button = UI.Btn(
            $"Explore {track}", _exploreRow, $"Explore {Hud.Esc(title)}", 16, () => _explore(track), QuietButton);
        button.Node.PreferredWidth = 160;
        UI.Caption(button).Color = UI.Gold;
    }

    private void ShowPicture(PkgSlide slide, Sprite? sprite)
    {
        if (sprite is null || slide != _slide)
            return;

        _image.Sprite = sprite;
        _image.Node.Active = true;
    }
}

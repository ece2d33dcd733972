/*
 * Loads the story and completes it by cross-reference: chapters get their slides, tracks their
 * beats, slide texts their claims, and legends and logos their companies' names and colours. Read
 * does this in one pass; Count comes later, when the sizes of the tables are known.
 */
using System.Text.RegularExpressions;
using OrvaneVR.Content;
using YamlDotNet.Serialization;

namespace OrvaneVR.Tools.Demo;

/// <summary>story.yaml: the package's own records, less what can be worked out. Its first lines tell what.</summary>
internal sealed partial class Story
{
    public PkgManifest manifest = new();
    public PkgDeck deck = new();
    public PkgProvider[] companies = [];
    public PkgOutletStatus[] classes = [];
    public PkgSlide[] slides = [];
    public PkgRef[] refs = [];

    /// <summary>Reads the story and fills in what it leaves out, but for the figures that count the layers.</summary>
    public static Story Read()
    {
        string text = File.ReadAllText(Path.Combine(DemoMaker.Data, "story.yaml"));
        Story story = new Deserializer().Deserialize<Story>(text);
        story.ArrangeDeck();
        // Must precede NameCompanies, which copies the image path onto the logos.
        foreach (PkgProvider company in story.companies)
            company.image = $"pictures/mark-{company.key}.png";
        foreach (PkgSlide slide in story.slides)
        {
            MarkClaims(slide);
            story.NameCompanies(slide);
        }

        return story;
    }

    /// <summary>Replaces each "{name}" among the stats, so that no figure can fall behind its table.</summary>
    public void Count(Dictionary<string, int> counts)
    {
        // With 1234 cables, "{cables}" becomes "1,234" in an English culture. A name missing from
        // the counts throws.
        foreach (PkgStat stat in slides.SelectMany(slide => slide.stats).Where(stat => stat.value.StartsWith('{')))
            stat.value = $"{counts[stat.value.Trim('{', '}')]:N0}";
    }

    /// <summary>
    /// On slide "sea", "We [lay cable](a b) daily" becomes the segments "We ", "lay cable" and "
    /// daily", the middle one tied to claim "sea-1" with references a and b. The body keeps the
    /// plain text.
    /// </summary>
    private static void MarkClaims(PkgSlide slide)
    {
        (PkgClaim[] listed, slide.claims) = (slide.claims, []);

        // Splitting gives plain text, a claim and its references by turns.
        foreach (string[] piece in Claim().Split(slide.body.Trim()).Chunk(3))
        {
            slide.segments = [.. slide.segments, new PkgSegment { text = piece[0] }];
            if (piece is not [_, string text, string sources])
                continue;

            string id = $"{slide.id}-{slide.claims.Length + 1}";
            slide.segments = [.. slide.segments, new PkgSegment { text = text, claim = id }];
            slide.claims = [.. slide.claims, new PkgClaim { id = id, text = text, refs = Row.Split(sources, ' ') }];
        }

        // Claims listed in the story come after those from the body, so the numbering above starts
        // at 1 regardless of them.
        slide.claims = [.. slide.claims, .. listed];
        slide.body = string.Concat(slide.segments.Select(segment => segment.text));
    }

    [GeneratedRegex(@"\[(.+?)\]\((.+?)\)")]
    private static partial Regex Claim();

    /// <summary>
    /// Slides name their chapter by id until this replaces it with the title, so it can run only
    /// once. Beats follow the order of chapters, then of slides.
    /// </summary>
    private void ArrangeDeck()
    {
        foreach (PkgChapter chapter in deck.chapters)
        {
            PkgSlide[] own = Array.FindAll(slides, slide => slide.chapter == chapter.id);
            PkgTrack track = deck.tracks.Single(track => track.id == chapter.track);
            chapter.slides = [.. own.Select(slide => slide.id)];
            track.beats = [.. track.beats, .. own.Select(slide => new PkgBeat { id = slide.id, chapter = chapter.id })];
            Array.ForEach(own, slide => slide.chapter = chapter.title);
        }
    }

    private void NameCompanies(PkgSlide slide)
    {
        foreach (PkgLegendItem chip in slide.legend)
        {
            // Single throws if a key matches no company or several.
            PkgProvider company = companies.Single(company => company.key == chip.key);
            (chip.name, chip.color, chip.company) = (company.@short, company.color, company.company);
        }

        foreach (PkgLogo card in slide.logos)
        {
            PkgProvider company = companies.Single(company => company.key == card.key);
            (card.text, card.color, card.image) = (company.@short, company.color, company.image);
        }
    }
}

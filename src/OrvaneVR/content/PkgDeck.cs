namespace OrvaneVR.Content;

/// <summary>manifest.json. Its list of files is the updater's business and is not read into this record.</summary>
public sealed class PkgManifest
{
    public int format;
    public string package = "";

    /// <summary>Of two packages, the one whose stamp sorts later is the newer.</summary>
    public string created = "";

    public string deckVersion = "";
    public PkgCounts? counts;
}

/// <summary>A summary for the author; the application does not use it.</summary>
public sealed class PkgCounts
{
    public int tracks;
    public int chapters;
    public int slides;
    public int beats;
    public int claims;
    public int stats;
    public int refs;
    public int dcs;
    public int dcCountries;
    public int aiSites;
    public int cables;
    public int landings;
    public int images;
}

/// <summary>deck.json: the order in which the story is told.</summary>
public sealed class PkgDeck
{
    public int format;
    public string id = "";
    public string title = "";
    public string subtitle = "";
    public string byline = "";
    public string deckVersion = "";
    public PkgTrack[] tracks = [];
    public PkgChapter[] chapters = [];
    public string[] groups = [];
}

/// <summary>A run of slides. The main story has the id "main"; the others are side stories.</summary>
public sealed class PkgTrack
{
    public string id = "";
    public string title = "";
    public string group = "";
    public PkgBeat[] beats = [];
}

/// <summary>One step of a track.</summary>
public sealed class PkgBeat
{
    /// <summary>The slide that it shows.</summary>
    public string id = "";

    public string chapter = "";
    public bool card;
}

public sealed class PkgChapter
{
    public string id = "";
    public string title = "";

    /// <summary>Short enough for the slide bar.</summary>
    public string label = "";

    public string eyebrow = "";
    public string track = "";
    public string[] slides = [];
}

/// <summary>refs.json: the sources that slides and places cite by id.</summary>
public sealed class PkgRefs
{
    public string style = "";
    public PkgRef[] refs = [];
}

public sealed class PkgRef
{
    public string id = "";
    public string note = "";
    public string url = "";
    public string title = "";
    public string author = "";
    public string date = "";
}

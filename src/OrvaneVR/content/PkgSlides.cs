namespace OrvaneVR.Content;

/// <summary>slides.json.</summary>
public sealed class PkgSlides
{
    /// <summary>Null when the file has no list at all, which the loader tells from an empty one.</summary>
    public PkgSlide[]? slides;
}

public sealed class PkgSlide
{
    public string id = "";
    public string title = "";
    public string subtitle = "";
    public string chapter = "";
    public bool card;
    public bool terminal;

    /// <summary>Shown when there are no segments.</summary>
    public string body = "";

    public PkgSegment[] segments = [];
    public PkgClaim[] claims = [];
    public PkgStat[] stats = [];
    public PkgCamera? camera;
    public float duration;
    public int holdMs;
    public string advance = "";
    public PkgShow? show;
    public PkgImage? image;
    public string entity = "";

    /// <summary>The ids of the tracks that this slide offers.</summary>
    public string[] explore = [];

    public string chart = "";
    public PkgFilters? filters;
    public PkgLegendItem[] legend = [];
    public PkgLogo[] logos = [];
}

/// <summary>A piece of a slide's text, which may rest on one of the slide's claims.</summary>
public sealed class PkgSegment
{
    public string text = "";
    public string claim = "";
}

public sealed class PkgClaim
{
    public string id = "";
    public string text = "";
    public string[] refs = [];
}

/// <summary>A figure in a box.</summary>
public sealed class PkgStat
{
    public string value = "";
    public string label = "";

    /// <summary>What a press on the box shows on the globe.</summary>
    public string view = "";

    public string[] refs = [];
}

/// <summary>A view to fly to, in degrees and metres.</summary>
public sealed class PkgCamera
{
    /// <summary>Empty or "none" for no view.</summary>
    public string type = "";

    public double lon;
    public double lat;
    public double viewHeight;
    public double heading;
    public double pitch;
}

public sealed class PkgImage
{
    public string src = "";
    public string alt = "";
    public string credit = "";
}

/// <summary>A company's chip in a slide's legend.</summary>
public sealed class PkgLegendItem
{
    public string key = "";
    public string name = "";
    public string color = "";
    public string image = "";
    public string company = "";
}

/// <summary>A company's card over its place.</summary>
public sealed class PkgLogo
{
    public string key = "";
    public string text = "";
    public string color = "";
    public string image = "";
    public double lon;
    public double lat;
}

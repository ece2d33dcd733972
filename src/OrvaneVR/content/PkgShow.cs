namespace OrvaneVR.Content;

/// <summary>What the layers show during a slide.</summary>
public sealed class PkgShow
{
    public PkgComputeShow? compute;
    public PkgTeleShow? telecables;

    /// <summary>Night from 0.5 on.</summary>
    public float night;

    public bool spin;
    public bool photoreal;

    /// <summary>Named data centres: "all", or ids, regions or kinds.</summary>
    public string[] dc = [];

    /// <summary>Power plants: "all", or ids or fuels.</summary>
    public string[] power = [];

    public string[] flows = [];
    public string[] highlight = [];
    public string[] labels = [];
    public string[] keys = [];
    public PkgPbsShow? pbs;
    public PkgOutletShow? outlets;
    public bool broadcasters;
    public string raw = "";
}

public sealed class PkgComputeShow
{
    public bool on;
    public bool dcs;
    public bool ai;
    public bool countries;
}

public sealed class PkgTeleShow
{
    public bool on;
    public bool landings;
    public string[] highlight = [];
}

/// <summary>Public-media stations.</summary>
public sealed class PkgPbsShow
{
    public bool on;
    public string[] labels = [];
    public string[] status = [];
}

/// <summary>Clusters of media outlets.</summary>
public sealed class PkgOutletShow
{
    public bool on;

    /// <summary>"independent" singles out the clusters that have an independent outlet.</summary>
    public string focus = "";

    /// <summary>"medium" colours by a cluster's main medium instead of its status.</summary>
    public string by = "";

    public string[] status = [];
}

/// <summary>A slide's own filter settings. They count only with <see cref="set"/>.</summary>
public sealed class PkgFilters
{
    public bool set;
    public bool dc;
    public bool ai;
    public bool cables;
    public bool landings;
    public bool land;
    public bool power;
    public bool sites;
    public bool footprints;
    public bool media;
    public string[] providers = [];
}

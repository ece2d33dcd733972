namespace OrvaneVR.Content;

/// <summary>layers/compute.json.</summary>
public sealed class PkgComputeLayer
{
    public PkgDc[] dcs = [];
    public PkgCountry[] countries = [];
    public PkgAi[] ai = [];

    /// <summary>Cited by every data centre.</summary>
    public string[] dcRefs = [];

    public PkgColors? colors;
}

/// <summary>A data centre.</summary>
public sealed class PkgDc
{
    public double lat;
    public double lon;
    public string name = "";
    public string org = "";
    public string city = "";
    public string cc = "";
    public int nets;
}

/// <summary>The number of data centres in a country.</summary>
public sealed class PkgCountry
{
    public string cc = "";
    public double lat;
    public double lon;
    public int count;
}

/// <summary>An AI compute site.</summary>
public sealed class PkgAi
{
    public string name = "";
    public string sub = "";
    public string owner = "";
    public string users = "";
    public string costKind = "";
    public double lat;
    public double lon;

    /// <summary>Compute, in H100 equivalents.</summary>
    public double h100e;

    public double mw;

    /// <summary>In billions of US dollars.</summary>
    public double costBn;

    public string chip = "";
    public double chips;
    public string country = "";
    public string place = "";
    public bool near;

    /// <summary>Still under construction.</summary>
    public bool building;

    public string kind = "";
    public string[] members = [];
    public string date = "";
    public string[] refs = [];
    public string company = "";
}

public sealed class PkgColors
{
    public string dc = "";
    public string ai = "";
    public string countryFill = "";
}

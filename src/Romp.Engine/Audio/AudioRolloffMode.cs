namespace Romp.Engine;

/// <summary>How a sound fades between its source's least and greatest distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Half as loud at twice the distance; no quieter beyond the greatest.</summary>
    Logarithmic,

    /// <summary>Silent from the greatest distance on.</summary>
    Linear,

    /// <summary>By <see cref="AudioSource.customRolloffCurve"/>.</summary>
    Custom,
}

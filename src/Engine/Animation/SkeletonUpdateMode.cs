namespace Velkar.Engine;

/// <summary>Which clock moves a skeleton.</summary>
public enum SkeletonUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Scaled,
    /// <summary>Real time: keeps moving behind a pause menu.</summary>
    Unscaled,
    /// <summary>Only calls to Advance move it.</summary>
    Manual,
}

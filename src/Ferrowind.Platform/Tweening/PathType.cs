namespace Ferrowind.Platform.Tweening;

/// <summary>Shape of the curve through a path's waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments between the waypoints.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom curve through every waypoint.</summary>
    CatmullRom,
}

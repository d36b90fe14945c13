using System.Numerics;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>Two world positions alike within a hundredth of a unit.</summary>
sealed class Vec3Close : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
    public int GetHashCode(Vector3 v) => 0;
}

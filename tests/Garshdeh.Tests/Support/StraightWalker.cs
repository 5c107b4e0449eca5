using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Support;

/// <summary>Walks its object straight along +Z at a steady pace, as an agent on a long straight path does; 0 stands still.</summary>
public sealed class StraightWalker : Behaviour
{
    public float Speed;

    public override void Update() => Transform.Position += new Vector3(0, 0, Speed * DeltaTime);
}

using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// Keeping the colliders in step with the scene: those added since the last query are registered,
/// scenery that has moved or gained a body leaves the tree, and the tree is rebuilt when it must be.
/// </summary>
public sealed partial class PhysicsWorld
{
    private void Bind(Scene? loaded)
    {
        foreach (var collider in known)
        {
            collider.Owner = null;
            collider.InTree = false;
            collider.Id = -1;
        }
        known.Clear();
        statics.Clear();
        moving.Clear();
        ClearContacts();
        scene = loaded;
        knownBodyCount = -1;
        treeDirty = true;
    }

    /// <summary>
    /// Brings the collider lists up to date: registers colliders added since the last call, moves
    /// scenery that has moved (or gained a body) out of the tree, and rebuilds the tree if needed.
    /// </summary>
    internal void Sync()
    {
        if (world.Scene != scene)
            Bind(world.Scene);
        if (scene is null)
            return;

        var all = scene.All<Collider>();
        for (var i = known.Count; i < all.Count; i++)
            Register(all[i]);

        var bodies = scene.All<IMovingBody>().Count;
        var epochChanged = bodies != knownBodyCount;
        if (epochChanged)
        {
            knownBodyCount = bodies;
            bodyEpoch++;
        }

        // The hot part: one tight comparison per piece of scenery, so every query can afford it.
        var count = statics.Count;
        var transforms = staticTransforms;
        var versions = staticVersions;
        var parameters = staticParameters;
        var anyMoved = false;
        for (var i = 0; i < count; i++)
        {
            if (transforms[i].Version != versions[i] || statics[i].ParameterVersion != parameters[i])
            {
                anyMoved = true;
                break;
            }
        }
        if (anyMoved || epochChanged)
            SortOutScenery(epochChanged);

        if (treeDirty)
            RebuildTree();
    }

    /// <summary>Moves scenery that has moved, or that now sits under a moving body, out of the tree.</summary>
    private void SortOutScenery(bool bodiesChanged)
    {
        var kept = 0;
        for (var i = 0; i < statics.Count; i++)
        {
            var collider = statics[i];
            var stays = staticTransforms[i].Version == staticVersions[i] && collider.ParameterVersion == staticParameters[i];
            if (stays && bodiesChanged)
            {
                collider.RefreshBody(bodyEpoch);
                stays = collider.MoverObject is null;
            }
            if (stays)
            {
                statics[kept] = collider;
                staticTransforms[kept] = staticTransforms[i];
                staticVersions[kept] = staticVersions[i];
                staticParameters[kept] = staticParameters[i];
                kept++;
            }
            else
            {
                collider.InTree = false;
                moving.Add(collider);
                treeDirty = true;
            }
        }
        statics.RemoveRange(kept, statics.Count - kept);
    }

    private void Register(Collider collider)
    {
        collider.Owner = this;
        collider.Id = known.Count;
        known.Add(collider);
        collider.RefreshBody(bodyEpoch);
        if (collider.MoverObject is null)
        {
            collider.InTree = true;
            var index = statics.Count;
            if (staticTransforms.Length <= index)
            {
                var size = Math.Max(64, staticTransforms.Length * 2);
                Array.Resize(ref staticTransforms, size);
                Array.Resize(ref staticVersions, size);
                Array.Resize(ref staticParameters, size);
            }
            staticTransforms[index] = collider.Transform;
            staticVersions[index] = collider.Transform.Version;
            staticParameters[index] = collider.ParameterVersion;
            statics.Add(collider);
            treeDirty = true;
        }
        else
        {
            moving.Add(collider);
        }
    }

    private void RebuildTree()
    {
        treeDirty = false;
        if (staticBounds.Length < statics.Count)
            staticBounds = new Aabb[Math.Max(statics.Count, staticBounds.Length * 2)];
        for (var i = 0; i < statics.Count; i++)
            staticBounds[i] = statics[i].Shape.Bounds;
        tree.Build(staticBounds.AsSpan(0, statics.Count));
    }
}

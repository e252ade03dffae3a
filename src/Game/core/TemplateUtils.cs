using System.Numerics;
using Kestrova.Engine.Data;

namespace Kestrova.Game.Core;

/// <summary>Placing copies of templates in the scene.</summary>
public static class TemplateUtils
{
    /// <summary>
    /// Places a copy of the template at a world position and rotation. The copy is positioned before its
    /// behaviours are created, so their creation already sees where they stand.
    /// </summary>
    public static SceneObject Place(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var world = CurrentRun.Runtime.World;
        SceneObject? copy = null;
        world.BeginBatch();
        try
        {
            copy = template.Clone(parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            world.EndBatch(copy is null ? [] : [copy]);
        }

        return copy;
    }
}

using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Data;

namespace Kestrova.Game.Extras;

/// <summary>
/// Picks the tile model whose joins meet a tile's equal neighbours: each of the fourteen models is one
/// neighbour set up to rotation, and the copy is turned by as many 60-degree steps as the set needs.
/// </summary>
public sealed class HexTileModelSelector : CheckedBehaviour
{
    [CanBeNull] public Template? model_0;
    [CanBeNull] public Template? model_1;
    [CanBeNull] public Template? model_2_60;
    [CanBeNull] public Template? model_2_120;
    [CanBeNull] public Template? model_2_180;
    [CanBeNull] public Template? model_3_60_60;
    [CanBeNull] public Template? model_3_60_120;
    [CanBeNull] public Template? model_3_60_180;
    [CanBeNull] public Template? model_3_120_120;
    [CanBeNull] public Template? model_4_60_60_60;
    [CanBeNull] public Template? model_4_60_60_120;
    [CanBeNull] public Template? model_4_60_120_60;
    [CanBeNull] public Template? model_5;
    [CanBeNull] public Template? model_6;

    /// <summary>For the field that uses these models; the selector does not read it.</summary>
    public bool considersBorderAsNeighbor;

    private Model[]? models;

    /// <summary>
    /// A new copy of the matching model at the origin, turned by j × 60 degrees in the field's plane for the
    /// smallest matching turn j; null when that model has no template or nothing matches (an error line).
    /// </summary>
    public SceneObject? CreateModelForNeighborsBitset6(byte neighborsBitset6)
    {
        CheckIfModelsListExists();
        foreach (var model in models!)
        {
            for (var j = 0; j < 6; j++)
            {
                if (neighborsBitset6 != MathUtils.RotateBitset6Left(model.neighborsBitset6, j))
                {
                    continue;
                }

                return model.template is null ? null : TemplateUtils.Place(model.template, Vector3.Zero, Turn(j));
            }
        }

        Log.Error("Couldn't find model for neighbors bitset: " + neighborsBitset6.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// The turn of j steps about the axis that faces the camera. Directions go clockwise as seen on screen,
    /// so the joins move from direction k to k + j when the model turns clockwise: a negative angle about z.
    /// </summary>
    public static Quaternion Turn(int j) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -j * MathF.PI / 3f);

    private void CheckIfModelsListExists() =>
        models ??=
        [
            new(model_0, 0x00),
            new(model_6, 0x7F),
            new(model_1, 0x01),
            new(model_5, 0x1F),
            new(model_2_60, 0x03),
            new(model_2_120, 0x05),
            new(model_2_180, 0x09),
            new(model_3_60_60, 0x07),
            new(model_3_60_120, 0x0B),
            new(model_3_60_180, 0x13),
            new(model_3_120_120, 0x15),
            new(model_4_60_60_60, 0x0F),
            new(model_4_60_60_120, 0x17),
            new(model_4_60_120_60, 0x1B),
        ];

    /// <summary>A model and its neighbour set in the unturned position.</summary>
    public readonly record struct Model(Template? template, byte neighborsBitset6);
}

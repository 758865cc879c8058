/*
 * Draws the dining table and the coffee table. Both hang their parts from the table height: the
 * top takes the uppermost slice, and the legs get the remaining height, so changing the height or
 * the top's thickness moves everything that touches the underside.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class FurnitureModels
{
    private static readonly PbrMaterial WhiteLacquer = PbrMaterial.Rgb("white lacquer", 0.9f, 0.9f, 0.88f, 0, 0.3f);

    /// <summary>A dining table for six: 1.6 × 0.9 m, 0.75 m high, with an apron under the top.</summary>
    private static void DiningTable(MeshBuilder mesh)
    {
        const float Width = 1.6f, Depth = 0.9f, Height = 0.75f, Top = 0.04f, Leg = 0.06f, Inset = 0.06f;
        mesh.RoundedBox(Oak, V(-Width / 2, Height - Top, -Depth / 2), V(Width / 2, Height, Depth / 2), 0.008f, 2);
        SquareLegs(mesh, Oak, Width, Depth, Inset, Leg, Height - Top);
        // Half the top less the inset and half a leg gives 0.71 here and 0.36 for az, the centre
        // lines of the apron boards.
        var ax = Width / 2 - Inset - Leg / 2;
        var az = Depth / 2 - Inset - Leg / 2;
        // Apron boards are 2 cm thick and hang from 0.71 down to 0.62. Each runs to the centre
        // lines of the two it meets, so they overlap at the corners.
        mesh.Box(Oak, V(-ax, Height - Top - 0.09f, az - 0.01f), V(ax, Height - Top, az + 0.01f));
        mesh.Box(Oak, V(-ax, Height - Top - 0.09f, -az - 0.01f), V(ax, Height - Top, -az + 0.01f));
        mesh.Box(Oak, V(ax - 0.01f, Height - Top - 0.09f, -az), V(ax + 0.01f, Height - Top, az));
        mesh.Box(Oak, V(-ax - 0.01f, Height - Top - 0.09f, -az), V(-ax + 0.01f, Height - Top, az));
    }

    /// <summary>A coffee table 1.1 × 0.6 m and 0.42 m high: a walnut top and shelf on slim steel legs.</summary>
    private static void CoffeeTable(MeshBuilder mesh)
    {
        const float Width = 1.1f, Depth = 0.6f, Height = 0.42f, Top = 0.035f;
        mesh.RoundedBox(Walnut, V(-Width / 2, Height - Top, -Depth / 2), V(Width / 2, Height, Depth / 2), 0.012f, 3);
        // The lower shelf is 2 cm thick, so its radius has to stay below 1 cm to keep a flat edge.
        mesh.RoundedBox(WhiteLacquer, V(-Width / 2 + 0.06f, 0.12f, -Depth / 2 + 0.06f), V(Width / 2 - 0.06f, 0.14f, Depth / 2 - 0.06f), 0.005f, 2);
        var x = Width / 2 - 0.05f;
        var z = Depth / 2 - 0.05f;
        RoundLegs(mesh, BlackSteel, [new(-x, -z), new(x, -z), new(-x, z), new(x, z)], 0.016f, 0.012f, Height - Top);
    }
}

/*
 * Builds houses and shops out of simple shapes, each under a static root placed at a given spot
 * and yaw. The root stays unscaled and carries one box collider the size of the walls, so roofs,
 * steps and awnings are only drawn. Heights and colours come from one random sequence shared by
 * both building methods, so the same seed gives the same street only if the buildings are
 * requested in the same order. Fronts lie on local −Z, and both methods hang their front windows
 * through one helper.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Houses and shops in warm pastels with darker roofs, their fronts facing a street.</summary>
public sealed class HouseBuilder
{
    readonly WorldPalette palette;
    readonly Random random;

    public HouseBuilder(WorldPalette palette, int seed)
    {
        this.palette = palette;
        // Adding, removing or reordering a draw changes the look of all buildings made after it.
        random = new Random(seed);
    }

    /// <summary>A house whose front (local −Z) faces along <paramref name="yaw"/>.</summary>
    public GameObject House(Transform parent, Vector3 at, float yaw, float width, float depth)
    {
        int floors = random.NextDouble() < 0.45 ? 2 : 1;
        float wallH = floors * 3.2f;
        var wall = palette.Walls[random.Next(palette.Walls.Length)];
        var roofMat = palette.Roofs[random.Next(palette.Roofs.Length)];
        // Static must be set here, because each shape copies the flag from its parent when it is
        // made.
        var house = Kit.Group("House", parent, at, Kit.Yaw(yaw), isStatic: true);
        var t = house.transform;
        Kit.Collider(house, new Vector3(0, wallH / 2f, 0), new Vector3(width, wallH, depth));
        Kit.Box("Walls", t, wall, new Vector3(0, wallH / 2f, 0), new Vector3(width, wallH, depth));

        // Gabled roof: two wedges meeting at a ridge that runs along the front.
        float roofH = 2.2f + 0.1f * width;
        float over = 0.45f;
        // Each wedge covers half the depth plus the overhang: a depth of 8 gives 4.45, centred
        // 2.225 from the ridge.
        float half = depth / 2f + over;
        Kit.Shape("RoofFront", t, MeshShape.Wedge, roofMat, new Vector3(0, wallH + roofH / 2f, -half / 2f), new Vector3(width + over * 2f, roofH, half), Kit.Yaw(180));
        Kit.Shape("RoofBack", t, MeshShape.Wedge, roofMat, new Vector3(0, wallH + roofH / 2f, half / 2f), new Vector3(width + over * 2f, roofH, half));
        // The chimney spans 0.3 to 1.2 of the roof height above the walls, so a fifth of that
        // height shows over the ridge.
        if (random.NextDouble() < 0.6)
            Kit.Box("Chimney", t, palette.Roofs[0], new Vector3(width * 0.28f, wallH + roofH * 0.75f, depth * 0.2f), new Vector3(0.6f, roofH * 0.9f, 0.6f));

        float front = -depth / 2f - 0.03f;
        Kit.Box("Door", t, palette.Door, new Vector3(-width * 0.28f, 1.1f, front), new Vector3(1.1f, 2.2f, 0.08f));
        Kit.Box("Step", t, palette.Concrete, new Vector3(-width * 0.28f, 0.1f, front - 0.45f), new Vector3(1.6f, 0.2f, 0.9f));
        for (int f = 0; f < floors; f++)
        {
            // The 3.2 step must match the floor height used for the walls; the centres come to 1.7
            // and 4.9.
            float wy = 1.7f + f * 3.2f;
            Window(t, new Vector3(width * 0.18f, wy, front), 1.5f);
            // Upstairs the second window sits above the door. Downstairs it goes to the right of
            // the first and needs a wide front: at width 10 the frames end at 2.65 and start at
            // 2.7.
            if (f > 0 || width > 9f) Window(t, new Vector3(f > 0 ? -width * 0.28f : width * 0.42f - 0.8f, wy, front), 1.2f);
        }
        // A window on each side wall keeps the house from looking like a box from down the street.
        for (int side = -1; side <= 1; side += 2)
            Kit.Box("SideWindow", t, palette.Window, new Vector3(side * (width / 2f + 0.03f), 1.7f, 0), new Vector3(0.06f, 1.1f, 1.3f));
        return house;
    }

    /// <summary>A flat-roofed shop with an awning and a shop window.</summary>
    public GameObject Shop(Transform parent, Vector3 at, float yaw, float width, float depth, Material awning)
    {
        // Ranges from 4.2 up to just under 6.7.
        float h = 4.2f + (float)random.NextDouble() * 2.5f;
        var wall = palette.Walls[random.Next(palette.Walls.Length)];
        var shop = Kit.Group("Shop", parent, at, Kit.Yaw(yaw), isStatic: true);
        var t = shop.transform;
        Kit.Collider(shop, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth));
        Kit.Box("Walls", t, wall, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth));
        Kit.Box("Parapet", t, palette.Roofs[random.Next(palette.Roofs.Length)], new Vector3(0, h + 0.25f, 0), new Vector3(width + 0.2f, 0.5f, depth + 0.2f));
        float front = -depth / 2f - 0.03f;
        Kit.Box("ShopWindow", t, palette.Window, new Vector3(width * 0.12f, 1.5f, front), new Vector3(width * 0.55f, 2f, 0.06f));
        Kit.Box("Door", t, palette.Glass, new Vector3(-width * 0.33f, 1.2f, front), new Vector3(1.4f, 2.4f, 0.06f));
        Kit.Box("Awning", t, awning, new Vector3(0, 3.0f, front - 0.6f), new Vector3(width * 0.9f, 0.15f, 1.2f), Kit.Euler(12, 0, 0));
        Kit.Box("Sign", t, palette.ShopSign, new Vector3(0, h - 0.6f, front - 0.05f), new Vector3(width * 0.6f, 0.7f, 0.1f));
        // Lit, the sign and the shop window throw light on the ground before the shop.
        if (palette.LampsLit)
            Kit.Shape("ShopLight", t, MeshShape.Disc, palette.LampPool[0], new Vector3(0, 0.02f, front - 1.4f), new Vector3(width * 0.9f, 1f, 3.4f), castShadows: false);
        // Only a tall front has room: the frame spans h − 2.7 to h − 1.1, above the shop window's
        // top at 2.5 and below the sign's bottom edge at h − 0.95.
        if (h > 5.5f) Window(t, new Vector3(width * 0.2f, h - 1.9f, front), 1.4f);
        return shop;
    }

    /// <summary>
    /// The glass is as thick as the frame, so it is shifted 0.02 outward to keep their faces from
    /// coinciding.
    /// </summary>
    void Window(Transform t, Vector3 at, float size)
    {
        Kit.Box("Frame", t, palette.WindowFrame, at, new Vector3(size + 0.2f, size + 0.2f, 0.06f));
        Kit.Box("Glass", t, palette.Window, at + new Vector3(0, 0, -0.02f), new Vector3(size, size, 0.06f));
    }
}

using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Low-poly people for the bus stops: legs, hips, torso with arms, head with hair, from boxes in four shared
/// materials (skin, hair, top, bottom). Build and clothing vary with the look number; about half of them
/// look about while they wait. The limbs hang from pivots (head at the neck, legs at the hips) so the figure's
/// behaviour can turn and swing them; a still figure draws as one merged piece per material.
/// </summary>
public static class PassengerModels
{
    private static readonly Color[] Skins =
    [
        new(0.96f, 0.8f, 0.66f), new(0.87f, 0.67f, 0.5f), new(0.7f, 0.5f, 0.34f), new(0.52f, 0.35f, 0.24f), new(0.36f, 0.24f, 0.17f),
    ];

    private static readonly Color[] Hair =
    [
        new(0.1f, 0.08f, 0.07f), new(0.32f, 0.2f, 0.12f), new(0.72f, 0.55f, 0.28f), new(0.55f, 0.55f, 0.55f), new(0.5f, 0.22f, 0.1f),
    ];

    private static readonly Color[] Tops =
    [
        new(0.82f, 0.18f, 0.16f), new(0.16f, 0.38f, 0.75f), new(0.2f, 0.6f, 0.32f), new(0.95f, 0.75f, 0.2f), new(0.92f, 0.92f, 0.9f),
        new(0.45f, 0.25f, 0.55f), new(0.95f, 0.5f, 0.15f), new(0.25f, 0.6f, 0.68f), new(0.55f, 0.15f, 0.25f),
    ];

    private static readonly Color[] Bottoms =
    [
        new(0.16f, 0.2f, 0.32f), new(0.12f, 0.12f, 0.13f), new(0.42f, 0.36f, 0.28f), new(0.3f, 0.32f, 0.36f), new(0.55f, 0.5f, 0.4f),
    ];

    /// <summary>
    /// A person standing at <paramref name="localPosition"/> under <paramref name="parent"/>, facing
    /// <paramref name="heading"/> degrees; <paramref name="look"/> picks the build, clothes and colours.
    /// </summary>
    public static PassengerFigure Build(Transform parent, string name, Vector3 localPosition, float heading, int look)
    {
        var h = Hash(look);
        var height = 1.58f + Pick(h, 0, 6) * 0.05f;        // 1.58 to 1.83 m
        var girth = 0.95f + Pick(h, 1, 5) * 0.1f;         // slim to broad
        var skirt = Pick(h, 2, 4) == 0;
        var skin = Shapes.Shared(Skins[Pick(h, 3, Skins.Length)]);
        var hair = Shapes.Shared(Hair[Pick(h, 4, Hair.Length)]);
        var top = Shapes.Shared(Tops[Pick(h, 5, Tops.Length)]);
        var bottom = Shapes.Shared(Bottoms[Pick(h, 6, Bottoms.Length)]);

        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = Mathx.Euler(0f, heading, 0f);
        var t = root.Transform;

        var hip = height * 0.47f;
        var torsoH = height * 0.3f;
        var torsoW = 0.4f * girth;
        var depth = 0.23f * girth;
        var shoulder = hip + 0.04f + torsoH;

        // Legs hang from the hips; a skirt shows bare legs under it.
        var legMaterial = skirt ? skin : bottom;
        var legL = Limb(t, "LegL", new Vector3(-0.09f * girth, hip, 0f), new Vector3(0.13f * girth, hip, 0.15f), legMaterial);
        var legR = Limb(t, "LegR", new Vector3(0.09f * girth, hip, 0f), new Vector3(0.13f * girth, hip, 0.15f), legMaterial);
        if (skirt) Shapes.Box(t, "Skirt", new Vector3(0f, hip - 0.1f, 0f), new Vector3(torsoW * 1.05f, 0.34f, depth * 1.25f), bottom);
        else Shapes.Box(t, "Hips", new Vector3(0f, hip + 0.02f, 0f), new Vector3(torsoW * 0.95f, 0.14f, depth), bottom);

        Shapes.Box(t, "Torso", new Vector3(0f, hip + 0.04f + torsoH * 0.5f, 0f), new Vector3(torsoW, torsoH, depth), top);
        var armLength = height * 0.32f;
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Box(t, side < 0 ? "ArmL" : "ArmR", new Vector3(side * (torsoW * 0.5f + 0.05f), shoulder - armLength * 0.5f, 0f),
                new Vector3(0.1f, armLength, 0.12f), top, new Vector3(0f, 0f, side * 4f));
        }

        var neck = new GameObject("Head");
        neck.Transform.SetParent(t, false);
        neck.Transform.LocalPosition = new Vector3(0f, shoulder, 0f);
        var headSize = 0.22f + 0.01f * Pick(h, 7, 3);
        Shapes.Box(neck.Transform, "Face", new Vector3(0f, 0.03f + headSize * 0.55f, 0f), new Vector3(headSize * 0.9f, headSize * 1.1f, headSize), skin);
        var longHair = Pick(h, 8, 3) == 0;
        Shapes.Box(neck.Transform, "Hair", new Vector3(0f, 0.03f + headSize * (longHair ? 0.8f : 1.05f), -0.015f),
            new Vector3(headSize * 0.96f, headSize * (longHair ? 0.75f : 0.3f), headSize * 1.02f), hair);

        var figure = root.AddComponent<PassengerFigure>();
        figure.head = neck.Transform;
        figure.legL = legL;
        figure.legR = legR;
        figure.turnsHead = Pick(h, 9, 2) == 0;
        figure.stride = 24f + Pick(h, 10, 3) * 4f;
        return figure;
    }

    private static Transform Limb(Transform parent, string name, Vector3 pivot, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pivot;
        Shapes.Box(go.Transform, name + "Box", new Vector3(0f, -size.Y * 0.5f, 0f), size, material);
        return go.Transform;
    }

    private static uint Hash(int look)
    {
        var x = unchecked((uint)look * 0x9E3779B9u + 0x7F4A7C15u);
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        return x ^ (x >> 16);
    }

    private static int Pick(uint hash, int salt, int count) => (int)(Hash(unchecked((int)hash + salt * 7919)) % (uint)count);
}

using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>The arms, legs and feet, each about the joint that moves it, with the coat's skirt over the thighs; and the walking stick in the hand.</summary>
internal static class LimbMeshes
{
    /// <summary>The upper arm, from the shoulder ball to the elbow.</summary>
    public static Mesh UpperArm(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var sleeve = look.Coat ?? look.Shirt;
        var l = f.Limb;
        var elbow = new Vector3(0, -BodyFrame.UpperArm(f), 0);
        b.AddSphere(Vector3.Zero, l * 1.22f, 6, 10, sleeve);
        if (look.Sleeves == Sleeves.Short)
        {
            var end = elbow * 0.55f;
            RoundShapes.Tube(b, Vector3.Zero, end, l * 1.12f, l * 1.08f, 8, sleeve);
            RoundShapes.Tube(b, end, elbow, l * 0.92f, l * 0.86f, 8, look.Skin);
        }
        else
        {
            RoundShapes.Tube(b, Vector3.Zero, elbow, l, l * 0.92f, 8, sleeve);
        }
        // the elbow stands out a little from the arm and the cloth creases there, so the joint reads even when straight
        var elbowSkin = look.Sleeves == Sleeves.Short ? look.Skin : sleeve.Scaled(0.92f) with { A = 1 };
        b.AddSphere(elbow, l * (look.Sleeves == Sleeves.Short ? 0.9f : 0.98f), 6, 10, elbowSkin);
        return b.Build(side < 0 ? "arm-left" : "arm-right");
    }

    /// <summary>The forearm and hand, hanging from the elbow.</summary>
    public static Mesh Forearm(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var sleeve = look.Coat ?? look.Shirt;
        var l = f.Limb;
        var hand = BodyFrame.Hand(f);
        var wrist = hand + new Vector3(0, 0.035f, 0);
        switch (look.Sleeves)
        {
            case Sleeves.Short:
                RoundShapes.Tube(b, Vector3.Zero, wrist, l * 0.86f, l * 0.7f, 8, look.Skin);
                break;
            case Sleeves.Rolled:
                var cuff = wrist * 0.28f;
                RoundShapes.Tube(b, new Vector3(0, 0.01f, 0), cuff, l * 1.04f, l * 1.08f, 8, sleeve.Scaled(0.9f) with { A = 1 });
                RoundShapes.Tube(b, cuff, wrist, l * 0.88f, l * 0.74f, 8, look.Skin);
                break;
            default:
                RoundShapes.Tube(b, Vector3.Zero, wrist, l * 0.92f, l * 0.8f, 8, sleeve);
                RoundShapes.Tube(b, wrist * 0.92f, wrist, l * 0.88f, l * 0.88f, 8, sleeve.Scaled(0.85f) with { A = 1 });
                break;
        }
        Hand(b, hand, l, side, look.Skin);
        if (look.Motion.Gesture == Gesture.Point && side == 1)
            RoundShapes.Tube(b, hand, hand + new Vector3(0, -0.085f, 0.01f), l * 0.22f, l * 0.2f, 6, look.Skin);
        return b.Build(side < 0 ? "forearm-left" : "forearm-right");
    }

    /// <summary>A cartoon hand at rest: a flat palm, the fingers together and curled a little forward, and the thumb on the front, towards the body.</summary>
    private static void Hand(MeshBuilder b, Vector3 hand, float l, int side, Color skin)
    {
        var knuckles = skin.Scaled(0.95f) with { A = 1 };
        RoundShapes.Ellipsoid(b, hand + new Vector3(0, l * 0.2f, 0), new Vector3(l * 0.5f, l * 0.72f, l * 0.8f), 6, 10, skin);
        var curl = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        RoundShapes.Ellipsoid(b, hand + new Vector3(0, -l * 0.55f, l * 0.12f), new Vector3(l * 0.46f, l * 0.62f, l * 0.74f), 6, 10, knuckles, curl);
        var thumb = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        RoundShapes.Ellipsoid(b, hand + new Vector3(-side * l * 0.36f, -l * 0.05f, l * 0.55f), new Vector3(l * 0.24f, l * 0.52f, l * 0.26f), 4, 8, skin, thumb);
    }

    public static Mesh Thigh(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var l = f.Limb * 1.25f;
        var knee = new Vector3(0, -f.ThighLength, 0);
        RoundShapes.Tube(b, new Vector3(0, 0.04f, 0), knee, l * 1.05f, l * 0.86f, 8, look.Trousers);
        // a knee, a little proud of the leg, with the trousers creased over it
        b.AddSphere(knee, l * 0.92f, 6, 10, look.Trousers.Scaled(0.92f) with { A = 1 });
        if (look.Coat is { } coat)
        {
            // the coat's skirt falls over the thighs to the knees
            RoundShapes.Tube(b, new Vector3(side * 0.01f, 0.07f, -0.004f), knee + new Vector3(side * 0.02f, 0.02f, -0.005f), l * 1.45f, l * 1.75f, 12, coat);
        }
        if (look.Has(Props.Sawdust))
        {
            for (var i = 0; i < 5; i++)
            {
                var y = -f.ThighLength * (0.15f + 0.7f * Scattered.Hash(i, side + 20));
                var x = (Scattered.Hash(i, side + 30) - 0.5f) * l;
                b.AddBox(new Vector3(x, y, l * 0.98f), new Vector3(0.012f, 0.012f, 0.008f), TorsoMeshes.Sawdust);
            }
        }
        return b.Build(side < 0 ? "thigh-left" : "thigh-right");
    }

    public static Mesh Shin(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var l = f.Limb * 1.25f;
        var ankle = new Vector3(0, -f.ShinLength, 0);
        RoundShapes.Tube(b, Vector3.Zero, ankle + new Vector3(0, 0.02f, 0), l * 0.86f, l * 0.72f, 8, look.Trousers);
        return b.Build(side < 0 ? "shin-left" : "shin-right");
    }

    /// <summary>The shoe, about the ankle, so the sole can stay flat on the ground whatever the leg does.</summary>
    public static Mesh Foot(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var wide = 0.05f + f.Limb * 0.1f;
        b.AddSphere(new Vector3(0, -0.005f, 0), f.Limb * 1.25f * 0.74f, 4, 8, look.Shoes.Scaled(0.9f) with { A = 1 });
        RoundShapes.Ellipsoid(b, new Vector3(0, -f.Ankle + 0.047f, 0.045f), new Vector3(wide, 0.048f, 0.125f), 6, 12, look.Shoes);
        return b.Build(side < 0 ? "foot-left" : "foot-right");
    }

    /// <summary>A walking stick hanging from the hand: its crook over the hand, its tip <paramref name="length"/> below.</summary>
    public static Mesh Stick(float length, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder(detail);
        var wood = Color.Hex("#5e3a20");
        RoundShapes.Tube(b, new Vector3(0, 0.06f, 0), new Vector3(0, -length, 0), 0.016f, 0.013f, 8, wood);
        // the crook: a few short pieces bending over the top of the hand
        var previous = new Vector3(0, 0.06f, 0);
        for (var i = 1; i <= 5; i++)
        {
            var a = i * MathF.PI / 5;
            var p = new Vector3(0, 0.06f + MathF.Sin(a) * 0.05f, 0.05f - MathF.Cos(a) * 0.05f);
            RoundShapes.Tube(b, previous, p, 0.016f, 0.016f, 8, wood);
            b.AddSphere(p, 0.016f, 3, 8, wood);
            previous = p;
        }
        b.AddCylinder(new Vector3(0, -length, 0), 0.016f, 0.016f, 0.03f, 8, Color.Hex("#2a2420"));
        return b.Build("stick");
    }
}

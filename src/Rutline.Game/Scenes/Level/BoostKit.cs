using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>
/// Nitrous and magnets in the levels: what a charge and a magnet do, the parts they put on the player's car (the
/// flame at its tail), and the level's buttons for them: two pills under the money counter (with their keys and the
/// counts left), a nitrous pad above the gas pedal for the touch schemes, and the note under the pills.
/// </summary>
public static class BoostKit
{

    /// <summary>Puts nitrous (with its flame) and a magnet on a car of a level.</summary>
    public static void Fit(GameObject root)
    {
        var nitro = root.AddComponent<Nitrous>();
        nitro.thrust = Economy.NitroThrust;
        nitro.seconds = Economy.NitroSeconds;
        nitro.flame = Flame(root);
        var magnet = root.AddComponent<CoinMagnet>();
        magnet.radius = Economy.MagnetRadius;
        magnet.pullSpeed = Economy.MagnetPull;
    }

    /// <summary>
    /// A short glowing jet at the exhaust's tip, a blue-white core in an orange sheath (the car's <see cref="CarEffects"/>
    /// blows the flame's particles out behind it).
    /// </summary>
    static GameObject Flame(GameObject root)
    {
        var flame = new GameObject(root.host, "NitroFlame", root.transform);
        flame.transform.localPosition = root.GetComponent<CarEffects>()?.exhaust ?? new Vector3(0f, 0.4f, -2.2f);
        Cone(flame, "Outer", 0.1f, 0.75f, new Color(1f, 0.5f, 0.12f, 0.75f));
        Cone(flame, "Core", 0.055f, 0.45f, new Color(0.7f, 0.85f, 1f, 0.95f));
        flame.SetActive(false);
        return flame;
    }

    static void Cone(GameObject flame, string name, float radius, float length, Color colour)
    {
        var mb = new MeshBuilder();
        const int n = 12;
        var tip = new Vector3(0f, 0f, -length);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            mb.Triangle(p0, p1, tip);
            mb.Triangle(p1, p0, Vector3.Zero);
        }
        var go = new GameObject(flame.host, name, flame.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mb.Build("nitro " + name);
        r.sharedMaterial = new Material("nitro " + name, colour) { unlit = true, transparent = true, emission = colour };
    }

    /// <summary>The level's buttons for nitrous and magnets, under the driving controls (so the pause and win panels cover them).</summary>
    public static BoostPanel Build(LevelUiParts ui, PlayManager man)
    {
        var controls = ui.driving.gas.transform.parent!.gameObject;
        var layer = UiKit.Fill(controls.transform.parent!.gameObject, "Boosts");
        var panel = layer.AddComponent<BoostPanel>();
        panel.man = man;
        var keys = man.host.Input.actions;
        (panel.nitro_keys, panel.magnet_keys) = (KeyBindings.KeyName(keys, GameActions.Nitrous), KeyBindings.KeyName(keys, GameActions.Magnet));

        var nitro = UiKit.Button(layer, "Nitro", "", UiKit.TopLeft, new Vector2(18f, -142f), new Vector2(250f, 52f), panel.FireNitrous, Palette.Panel, 22f);
        UiKit.On(nitro, GameActions.Nitrous);
        panel.nitro_txt = UiKit.Caption(nitro);
        panel.nitro_txt.color = Color.Hex(0x9CC3FF);
        var magnet = UiKit.Button(layer, "Magnet", "", UiKit.TopLeft, new Vector2(18f, -204f), new Vector2(250f, 52f), panel.UseMagnet, Palette.Panel, 22f);
        UiKit.On(magnet, GameActions.Magnet);
        panel.magnet_txt = UiKit.Caption(magnet);
        panel.magnet_txt.color = Color.Hex(0xFF8A8F);
        panel.note = UiKit.Panel(layer, "Note", UiKit.TopLeft, new Vector2(18f, -266f), new Vector2(520f, 44f), Palette.Panel, 22f);
        panel.note_txt = UiKit.Label(panel.note, "Text", "", UiKit.Center, Vector2.Zero, new Vector2(500f, 40f), 20f);

        // The thumb's nitrous pad, above the gas pedal, with the charges left.
        var pad = UiKit.Button(controls, "nitro", "N2O", UiKit.BottomRight, new Vector2(-28f, 254f), new Vector2(140f, 84f), panel.FireNitrous,
            new Color(0.05f, 0.07f, 0.1f, 0.55f), 26f);
        UiKit.Caption(pad).color = Color.Hex(0x9CC3FF);
        panel.pad_txt = UiKit.Label(pad.gameObject, "Count", "", UiKit.BottomRight, new Vector2(-8f, 4f), new Vector2(60f, 24f), 18f, TextAnchor.MiddleRight, Palette.TextDim);

        panel.nitro_str = LevelTexts.Nitro;
        panel.magnet_str = LevelTexts.Magnet;
        panel.magnet_on_str = LevelTexts.MagnetOn;
        panel.no_nitro_str = LevelTexts.NoNitro;
        panel.no_magnet_str = LevelTexts.NoMagnet;
        panel.magnet_offer_str = LevelTexts.MagnetOffer;
        panel.offerSeconds = LevelUi.GoalHintSeconds;
        return panel;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using Xunit.Abstractions;

namespace Cubeway.Tests.Presentation;

/// <summary>Every sign and line piece laid on a face reads on it, in every colour scheme, on the
/// walls and on every block colour the campaign uses, whichever way the face is turned; and so
/// does the light that comes up under the pointer. Measured as drawn: the decal's ink against
/// what lies right at its edge, the face with the light on it and the decal's own halo at the
/// strength the picture shader gives it there, read off the real pictures.</summary>
public class DecalContrastTests(ITestOutputHelper output)
{
    /// <summary>How far a graphic must stand from what lies next to it to be made out: 3 to 1,
    /// the usual rule for symbols and the parts of a control.</summary>
    private const float Readable = 3f;

    private static readonly PictureAtlas Atlas = new(Pictures.All);

    private static readonly IReadOnlyList<Color> CampaignColours =
        LevelCatalog.LoadFolder(RepoPaths.Levels).SelectMany(l => l.Blocks).Where(b => !b.Wall).Select(b => b.Color).Distinct().ToList();

    private static string Hex(Color c) => "#" + string.Concat(new[] { c.R, c.G, c.B }.Select(v => ((int)MathF.Round(v * 255f)).ToString("x2", CultureInfo.InvariantCulture)));

    /// <summary>A wall carrying every sign a wall can, and a cube of every campaign colour carrying
    /// an arrow, a lever, a line piece and a turn sign, spread out so none covers another.</summary>
    private static string Palette(int scheme)
    {
        var blocks = new StringBuilder();
        blocks.Append("""
            { "id": "wall", "position": [-3, 0, 0], "wall": true, "cells": [[0, 0, 0], [0, 1, 0], [0, 0, 1]], "buttons": [
                { "id": "wall-turn", "cell": [0, 1, 0], "face": "+y", "up": "+z", "kind": "WALL_ROTATION" },
                { "id": "wall-spin", "cell": [0, 1, 0], "face": "-z", "up": "+y", "kind": "BUTTON_WALL" },
                { "id": "wall-lever", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "PSTRYK" },
                { "id": "wall-go", "cell": [0, 1, 0], "face": "-x", "up": "+y", "kind": "ARROW" },
                { "id": "wall-blank", "cell": [0, 0, 0], "face": "-x", "up": "+y", "kind": "NONE" },
                { "id": "wall-line", "cell": [0, 0, 1], "face": "+y", "up": "+z", "kind": "LINES", "line": { "shape": "cross" } } ] }
            """);
        for (int i = 0; i < CampaignColours.Count; i++)
        {
            int x = i % 6 * 3, z = i / 6 * 3;
            blocks.Append(CultureInfo.InvariantCulture, $$"""
                ,{ "id": "b{{i}}", "position": [{{x}}, 0, {{z}}], "color": "{{Hex(CampaignColours[i])}}", "cells": [[0, 0, 0]], "buttons": [
                    { "id": "b{{i}}-go", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" },
                    { "id": "b{{i}}-lever", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "PSTRYK" },
                    { "id": "b{{i}}-line", "cell": [0, 0, 0], "face": "-x", "up": "+y", "kind": "LINES", "line": { "shape": "tee" } },
                    { "id": "b{{i}}-turn", "cell": [0, 0, 0], "face": "+x", "up": "+y", "kind": "RUBIK" } ] }
                """);
        }
        return $$"""{ "colorScheme": {{scheme}}, "blocks": [ {{blocks}} ] }""";
    }

    /// <summary>One decal as it lies on its face: its ink, the face's three colours, the light
    /// under it (clear where there is none) and its halo with the halo's cover at the decal's edge.</summary>
    private sealed record Laid(string Name, Color Ink, FaceShading Face, Color Light, Color Halo, float HaloAtEdge);

    private static List<Laid> DecalsOf(World world)
    {
        var laid = new List<Laid>();
        foreach (var renderer in world.ComponentsOfType<MeshRenderer>())
        {
            if (renderer.Mesh is not DecalMesh decal || renderer.SharedMaterial is not { } ink) continue;
            var block = renderer.GetComponentInParent<CubeManager>()!;
            var face = FaceShading.Of(block.GetComponentInChildren<Mesh_Manager>()!.GetComponent<MeshRenderer>()!.SharedMaterial!);
            var sprites = renderer.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
            var light = sprites.FirstOrDefault(s => s.GetComponent<HighlightSprite>() is not null)?.Color ?? Color.Clear;
            var halo = sprites.Single(s => s.GetComponent<ShadowSprite>() is not null);
            laid.Add(new Laid($"{renderer.GetComponentInParent<GameButton>()!.GameObject.Name}/{renderer.GameObject.Name}", ink.Color, face, light, halo.Color,
                HaloCoverAtEdge(decal, halo)));
        }
        return laid;
    }

    /// <summary>The least cover the halo gives anywhere along the decal's outline, by the picture
    /// shader's rule (cover rises from 0.5 − (outset + softness) / 2 to 0.5 − (outset − softness) / 2
    /// of the halo's field), with the halo's own field sampled where the decal's outline lies. A
    /// line piece is drawn from one column of its picture, so only its sides count.</summary>
    private static float HaloCoverAtEdge(DecalMesh decal, SpriteRenderer halo)
    {
        float edge = 0.5f - halo.Outset / 2f, w = MathF.Max(halo.Softness / 2f, 1e-3f);
        var scale = decal.Size / halo.Size;
        float least = 1f;
        const int n = 200;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var p = new Vector2(-1f + (i + 0.5f) * 2f / n, -1f + (j + 0.5f) * 2f / n);
                if (decal.Shape == "segment") p.X = 0f;
                if (MathF.Abs(Atlas.Sample(decal.Shape, p) - 0.5f) > 0.02f) continue;
                float d = Atlas.Sample(halo.Sprite, p * scale);
                float t = Math.Clamp((d - (edge - w)) / (2f * w), 0f, 1f);
                least = MathF.Min(least, t * t * (3f - 2f * t));
            }
        return least;
    }

    /// <summary>What lies right at the decal's edge: the face, with the light on it, under the halo.</summary>
    private static Color EdgeGround(Laid d, Color face, Color light) =>
        HoverLight.Over(HoverLight.Over(face, light), d.Halo.WithAlpha(d.Halo.A * d.HaloAtEdge));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EverySignAndLineReadsOnItsFaceWhicheverWayTheFaceIsTurned(int scheme)
    {
        var game = GameHarness.FromJson(Palette(scheme));
        var decals = DecalsOf(game.World);
        // The wall's six signs and pieces, and each cube's arrow, lever slot and knob, turn sign and line.
        Assert.Contains(decals, d => d.Name.StartsWith("wall-spin/", StringComparison.Ordinal));
        Assert.True(decals.Count > CampaignColours.Count * 5, $"{decals.Count} decals");

        var failures = new List<string>();
        var least = (Contrast: float.MaxValue, Where: "");
        foreach (var d in decals)
            // The three colours a face can show, whichever way it is turned.
            foreach (var face in new[] { d.Face.Top, d.Face.Right, d.Face.Front })
                foreach (var light in new[] { Color.Clear, d.Light })
                {
                    float contrast = BackgroundInk.Contrast(d.Ink, EdgeGround(d, face, light));
                    if (contrast < Readable) failures.Add($"{d.Name} ({Hex(d.Ink)} on {Hex(face)}): {contrast:F2}:1");
                    if (contrast < least.Contrast) least = (contrast, $"{d.Name} on {Hex(face)}");
                }
        output.WriteLine($"scheme {scheme}: {decals.Count} decals, the least {least.Contrast:F2}:1 ({least.Where})");
        Assert.True(failures.Count == 0, $"scheme {scheme}:\n" + string.Join("\n", failures));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheLightUnderThePointerShowsOnEveryFaceAndTheSignStillReadsOnIt(int scheme)
    {
        var game = GameHarness.FromJson(Palette(scheme));
        var hover = game.World.FindObjectOfType<ButtonHover>()!;
        var decals = DecalsOf(game.World).ToLookup(d => d.Name.Split('/')[0]);
        var lit = new HashSet<string>();
        var failures = new List<string>();
        var (leastShows, leastReads) = (float.MaxValue, float.MaxValue);
        foreach (var button in game.World.FindObjectsOfType<GameButton>())
        {
            if (button.buttonType == EButtonType.NONE) continue;
            var at = game.Game.ScreenPointOf(button);
            game.Move(at.X - 6, at.Y - 4);
            game.Move(at.X, at.Y);
            if (hover.Hovered != button) continue;
            string name = button.GameObject.Name;
            lit.Add(name);

            var glow = button.GetComponentInChildren<HoverGlow>()!.GetComponent<SpriteRenderer>()!;
            var body = button.cube!.GameObject.GetComponentInChildren<Mesh_Manager>()!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            var face = FaceShading.Of(body).Facing(-button.Transform.Forward);
            var rest = decals[name].Select(d => d.Light).FirstOrDefault();
            float shows = BackgroundInk.Contrast(HoverLight.Over(face, glow.Color), HoverLight.Over(face, rest));
            leastShows = MathF.Min(leastShows, shows);
            if (shows < HoverLight.Contrast) failures.Add($"{name}: the light {glow.Color} stands {shows:F2}:1 from the face {face} at rest {rest}");
            foreach (var d in decals[name])
            {
                float reads = BackgroundInk.Contrast(d.Ink, EdgeGround(d, face, glow.Color));
                leastReads = MathF.Min(leastReads, reads);
                if (reads < Readable) failures.Add($"{d.Name} under the light: {reads:F2}:1");
            }
        }
        output.WriteLine($"scheme {scheme}: {lit.Count} buttons lit, the light at least {leastShows:F2}:1 from the face at rest, the signs under it at least {leastReads:F2}:1");
        Assert.True(failures.Count == 0, $"scheme {scheme}:\n" + string.Join("\n", failures));
        // Every sign of the wall a player can see, and a button of every cube, were lit and measured.
        Assert.Contains("wall-turn", lit);
        Assert.Contains("wall-lever", lit);
        Assert.Contains("wall-go", lit);
        Assert.All(Enumerable.Range(0, CampaignColours.Count), i => Assert.Contains(lit, n => n.StartsWith($"b{i}-", StringComparison.Ordinal)));
    }
}

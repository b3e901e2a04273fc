/*
 * Defines the text looks used by the slot and its chance titles, each a gradient, outline, glow
 * and shadow on the Coda face, stored under a name. Register must run before texts use these
 * names, and SlotSceneBuilder.Build calls it first. The looks are registered once, while the list
 * of switchable names is topped up on each call. Apply then puts a look on a text by its name.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>The numeral and banner looks of the slot and of the chance titles it shows for others.</summary>
public static class SlotFonts
{
    public const string Bonus = "Coda-Heavy SDF Bonus";
    public const string Croon = "Coda-Heavy SDF Croon";
    public const string CJPC = "Coda-Heavy SDF CJPC";
    public const string SJP = "Coda-Heavy SDF SJP";
    public const string IJP = "Coda-Heavy SDF IJP";
    public const string KJP = "Coda-Heavy SDF KJP";
    public const string QJP = "Coda-Heavy SDF QJP";
    public const string Finish = "Coda-Heavy SDF Finish";
    public const string Fever = "Coda-Heavy SDF Fever";
    public const string Reach = "Coda-Heavy SDF Reach";
    public const string SymbolOdd = "Coda-Heavy SDF SlotOdd";
    public const string SymbolEven = "Coda-Heavy SDF SlotEven";
    public const string SymbolSeven = "Coda-Heavy SDF SlotSeven";
    public const string SymbolDirect = "Coda-Heavy SDF SlotDirect";
    public const string Stock = "Coda-Heavy SDF Stock";

    /// <summary>
    /// Guards registered, so that two callers cannot both find it false and register the looks
    /// twice.
    /// </summary>
    static readonly object gate = new();
    static bool registered;

    /// <summary>
    /// Only the colours, the outline width and the glow size differ between looks; the face and the
    /// soft dark shadow are shared, so a change here reaches all of them.
    /// </summary>
    static FontPreset Coda(Color top, Color bottom, Color outline, float outlineWidth, Color glow, float glowSize) => new()
    {
        Face = FontFaces.Coda,
        Color = Color.White,
        Gradient = new TextGradient(top, bottom),
        Outline = new TextOutline(outline, outlineWidth),
        Glow = new TextGlow(glow, glowSize),
        Shadow = new TextShadow(new Color(0, 0, 0, 0.45f), new System.Numerics.Vector2(3, -4)),
    };

    /// <summary>Registers the looks and makes them switchable by name (the shared material list).</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (!registered)
            {
                // Set before the work is done, but other callers wait at the lock and do not see
                // it until the whole list has been registered.
                registered = true;
                // The arguments run top colour, bottom colour, outline and its width, glow and its
                // size. Bonus fades from pale pink to violet, with an outline of 4 and a glow of
                // 10.
                FontPresets.Register(Bonus, Coda(new(1f, 0.75f, 1f), new(0.75f, 0.2f, 1f), new(0.25f, 0.02f, 0.35f), 4, new(1f, 0.4f, 1f, 0.55f), 10));
                FontPresets.Register(Croon, Coda(new(0.75f, 1f, 1f), new(0.1f, 0.65f, 1f), new(0.02f, 0.15f, 0.35f), 4, new(0.3f, 0.85f, 1f, 0.55f), 10));
                FontPresets.Register(CJPC, Coda(new(1f, 1f, 1f), new(0.35f, 0.6f, 1f), new(0.05f, 0.08f, 0.4f), 4, new(0.4f, 0.7f, 1f, 0.6f), 12));
                FontPresets.Register(SJP, Coda(new(1f, 0.98f, 0.55f), new(1f, 0.35f, 0.05f), new(0.45f, 0.05f, 0.02f), 4, new(1f, 0.6f, 0.1f, 0.6f), 12));
                FontPresets.Register(IJP, Coda(new(0.6f, 1f, 1f), new(0.85f, 0.3f, 1f), new(0.15f, 0.02f, 0.35f), 4, new(0.6f, 0.5f, 1f, 0.6f), 12));
                FontPresets.Register(KJP, Coda(new(1f, 0.96f, 0.6f), new(0.95f, 0.55f, 0.05f), new(0.5f, 0.02f, 0.05f), 5, new(1f, 0.3f, 0.1f, 0.6f), 12));
                FontPresets.Register(QJP, Coda(new(1f, 0.85f, 0.95f), new(1f, 0.3f, 0.65f), new(0.35f, 0.02f, 0.2f), 4, new(1f, 0.45f, 0.8f, 0.6f), 12));
                FontPresets.Register(Finish, Coda(new(0.95f, 0.95f, 0.95f), new(0.55f, 0.55f, 0.6f), new(0.5f, 0.02f, 0.02f), 4, new(1f, 0.2f, 0.2f, 0.5f), 8));
                FontPresets.Register(Fever, Coda(new(1f, 1f, 0.6f), new(1f, 0.45f, 0.02f), new(0.55f, 0.05f, 0.02f), 4, new(1f, 0.5f, 0.05f, 0.65f), 12));
                FontPresets.Register(Reach, Coda(new(1f, 0.95f, 0.95f), new(1f, 0.15f, 0.2f), new(0.3f, 0.0f, 0.05f), 5, new(1f, 0.2f, 0.3f, 0.7f), 14));
                FontPresets.Register(SymbolOdd, Coda(new(1f, 1f, 1f), new(1f, 0.88f, 0.8f), new(0.5f, 0.02f, 0.05f), 5, new(1f, 0.3f, 0.2f, 0.35f), 4));
                FontPresets.Register(SymbolEven, Coda(new(1f, 1f, 1f), new(0.85f, 0.92f, 1f), new(0.02f, 0.12f, 0.45f), 5, new(0.3f, 0.6f, 1f, 0.35f), 4));
                // The reverse of the other numerals: a deep red fill inside a pale outline.
                FontPresets.Register(SymbolSeven, Coda(new(1f, 0.4f, 0.35f), new(0.75f, 0.0f, 0.05f), new(1f, 0.95f, 0.7f), 5, new(1f, 0.2f, 0.1f, 0.5f), 6));
                FontPresets.Register(SymbolDirect, Coda(new(1f, 0.97f, 0.65f), new(1f, 0.65f, 0.1f), new(0.25f, 0.0f, 0.35f), 5, new(1f, 0.8f, 0.3f, 0.45f), 6));
                FontPresets.Register(Stock, Coda(new(1f, 1f, 1f), new(0.95f, 0.95f, 0.9f), new(0.1f, 0.05f, 0.15f), 3, new(0, 0, 0, 0.3f), 2));
            }
        }
        // Kept outside the registered check because the manager may appear only after the first
        // call; a later call then still adds the names.
        if (!FontMaterialManager.Exists) return;
        var list = FontMaterialManager.I.codaMaterials;
        // Contains keeps repeated calls from adding a name twice. The numeral and stock looks are
        // not offered in this list; they are set through Apply.
        foreach (var name in new[] { Bonus, Croon, CJPC, SJP, IJP, KJP, QJP, Finish, Fever, Reach })
            if (!list.Contains(name)) list.Add(name);
    }

    public static void Apply(Text text, string preset)
    {
        // Takes names from outside this class too, such as FontMaterials.Gold, and sets the Coda
        // face for those as well.
        text.FontPreset = preset;
        text.Face = FontFaces.Coda;
    }
}

/*
 * Lets the player type a name and stores it in the save data. ShowWindow clears the field, and
 * while the window is open Update calls Refresh every frame to show or hide the filter over the
 * registration button. RegistrationButton cleans the text again, saves it and closes; CancelButton
 * closes without saving. Refresh and RegistrationButton must use the same cleaning, or the button
 * could look usable for a name that is then refused.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Server;

namespace MedalCabinet.Game.Online;

/// <summary>
/// Asks a player without a name for one; the name is shown in rankings and to duel opponents, so it is
/// cleaned (trimmed, limited, no controls or tags) before it is saved. An empty name cannot be
/// registered: the filter covers the button.
/// </summary>
public sealed class UserNameWindowUI : MonoBehaviour
{
    public InputField inputField = null!;
    public Image filterImage = null!;
    public WindowUI windowUI = null!;

    /// <summary>
    /// Refresh runs before the window opens, so the filter already matches the emptied field on the
    /// first frame.
    /// </summary>
    public void ShowWindow()
    {
        inputField.Text = "";
        Refresh();
        windowUI.ShowWindow();
    }

    /// <summary>
    /// The field is polled instead of watched for changes, and only while the window is active.
    /// </summary>
    protected override void Update()
    {
        if (windowUI.activeWindow) Refresh();
    }

    /// <summary>
    /// Judges the cleaned text, not the raw one: three spaces are trimmed to length 0, so the
    /// filter stays on. Enabled controls the dimming and RaycastTarget the catching of presses, so
    /// both change together.
    /// </summary>
    void Refresh()
    {
        bool empty = PlayerNames.Clean(inputField.Text).Length == 0;
        filterImage.Enabled = empty;
        filterImage.RaycastTarget = empty;
    }

    public void RegistrationButton()
    {
        var name = PlayerNames.Clean(inputField.Text);
        // Repeats the filter's test, so an empty name is not saved even if this is called another
        // way than through the button.
        if (name.Length == 0) return;
        SaveLoadManager.I.myData.userName = name;
        SaveLoadManager.I.SaveMyData();
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Leaves userName as it was; the typed text is dropped when the window next opens.
    /// </summary>
    public void CancelButton()
    {
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public static UserNameWindowUI Build(Transform canvas)
    {
        var window = WindowUI.Create("UserNameWindow", canvas, new Vector2(640, 700), "ユーザー名の登録");
        var ui = window.GameObject.AddComponent<UserNameWindowUI>();
        ui.windowUI = window;
        var root = window.windowAnchorRectTF;

        var note = UiKit.Rect("UserNameNote", root, new Vector2(0.5f, 1), new Vector2(560, 120), new Vector2(0, -160));
        UiKit.Label("UserNameNoteText", note.Transform, "ランキングやオンライン対戦で\n表示される名前を入力して下さい", 28, Color.White, FontFaces.NotoSansJP).LineSpacing = 1.2f;

        var box = UiKit.Rect("UserNameInput", root, new Vector2(0.5f, 0.5f), new Vector2(500, 84), new Vector2(0, -10));
        UiKit.PanelImage(box, new Color(0.97f, 0.95f, 1f));
        var field = box.AddComponent<InputField>();
        // The same constant feeds the hint label below, so the limit and its text can't drift
        // apart.
        field.CharacterLimit = PlayerNames.MAX_LENGTH;
        var text = Inset("UserNameInputText", box.Transform, "", new Color(0.12f, 0.08f, 0.2f));
        var placeholder = Inset("UserNameInputPlaceholder", box.Transform, "ここをクリックして入力", new Color(0.55f, 0.5f, 0.62f));
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = new Color(0.3f, 0.15f, 0.5f);
        ui.inputField = field;

        var limit = UiKit.Rect("UserNameLimit", root, new Vector2(0.5f, 0.5f), new Vector2(500, 40), new Vector2(0, -76));
        UiKit.Label("UserNameLimitText", limit.Transform, $"{PlayerNames.MAX_LENGTH}文字まで", 22, new Color(0.75f, 0.7f, 0.9f), FontFaces.NotoSansJP);

        var register = UiKit.Button("RegistrationButton", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76),
            "登録", new Color(0.95f, 0.5f, 0.1f), ui.RegistrationButton);
        UiKit.Button("CancelButton", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(-140, 76),
            "キャンセル", new Color(0.45f, 0.4f, 0.6f), ui.CancelButton);
        // Over the registration button, taking its presses while the name is empty.
        var filter = UiKit.Rect("RegistrationFilter", root, new Vector2(0.5f, 0), new Vector2(250, 84), new Vector2(140, 76));
        // The filter has the same anchor, size and offset as the registration button; moving or
        // resizing one means changing the other too.
        ui.filterImage = filter.AddComponent<Image>();
        ui.filterImage.Sprite = UiKit.Panel;
        ui.filterImage.Type = ImageType.Sliced;
        ui.filterImage.Color = new Color(0.08f, 0.05f, 0.14f, 0.6f);
        _ = register;
        return ui;
    }

    /// <summary>
    /// The text takes no raycasts, so a press on it reaches the input field on the box behind.
    /// </summary>
    static Text Inset(string name, Transform parent, string value, Color color)
    {
        var t = UiKit.Label(name, parent, value, 32, color, FontFaces.NotoSansJP);
        t.RectTransform.OffsetMin = new Vector2(24, 0);
        t.RectTransform.OffsetMax = new Vector2(-24, 0);
        t.Alignment = TextAlignment.MiddleLeft;
        t.WrapMode = TextWrap.Overflow;
        t.RaycastTarget = false;
        return t;
    }
}

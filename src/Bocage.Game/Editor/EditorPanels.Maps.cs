/*
 * Creates the map menu and the yes/no confirmation box, both hidden at first. BuildMapMenu puts a
 * list of map cards on the left and a column of actions on the right, and stores on editor.Maps
 * the parts it has to reach later. The list starts empty: editor.Maps gets a container and the
 * mapListCard delegate, which leads back to Card, so the layout stays here while the editor
 * decides when cards are made. Card takes its position from mapListCache, so that cache has to
 * grow in step with the cards.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

public static partial class EditorPanels
{
    /// <summary>
    /// The offsets centre the menu on the canvas: (1280 - 1000) / 2 = 140 and (720 - 580) / 2 = 70.
    /// A new width or height needs a new offset with it.
    /// </summary>
    private const float MenuX = 140f;
    private const float MenuY = 70f;
    private const float MenuWidth = 1000f;
    private const float MenuHeight = 580f;
    private const int CardsAcross = 4;
    private const float CardWidth = 170f;
    private const float CardHeight = 140f;

    private static void BuildMapMenu(GameObject root, MapEditor editor)
    {
        var menu = root.CreateChild("MapMenu");
        menu.AddComponent<RectTransform>().Stretch();
        MenuWidgets.Panel(menu, "Shade", 0f, 0f, 1280f, 720f, new Color(0f, 0f, 0f, 0.45f));
        var panel = MenuWidgets.Panel(menu, "Panel", MenuX, MenuY, MenuWidth, MenuHeight, EditorStyle.Bar).GameObject;
        MenuWidgets.Heading(panel, "MAPS", 24f, 14f, MenuWidth - 48f);

        var list = MenuWidgets.Panel(panel, "MapList", 24f, 76f, CardsAcross * (CardWidth + 10f) + 10f, MenuHeight - 100f, MenuWidgets.Track).GameObject;
        var content = list.CreateChild("Content");
        content.AddComponent<RectTransform>().Stretch();
        editor.Maps.mapListContent = content;
        editor.Maps.mapListCard = (parent, name, picture, pressed) => Card(parent, editor, name, picture, pressed);

        // x = 24 + 4 * 180 + 30 = 774, which leaves a column 1000 - 774 - 24 = 202 wide. y then
        // walks down it: 76 for NEW MAP, 128 for the name panel, 230 for SAVE.
        float x = 24f + CardsAcross * (CardWidth + 10f) + 30f, width = MenuWidth - x - 24f, y = 76f;
        MenuWidgets.Button(panel, "NewMap", "NEW MAP", x, y, width, 42f, editor.Maps.ToggleNamePanel, MenuWidgets.AccentButton, 17f);
        y += 52f;
        var namePanel = MenuWidgets.Panel(panel, "NamePanel", x, y, width, 92f, MenuWidgets.Track).GameObject;
        editor.Maps.mapNameInput = MenuWidgets.Field(namePanel, "MapNameInput", "name of the new map", 8f, 8f, width - 16f, 40);
        // The sanitized name is written back when editing ends, so the field shows the name in its
        // cleaned form. CREATE passes no name along.
        editor.Maps.mapNameInput.OnEndEdit.AddListener(typed => editor.Maps.mapNameInput.Text = MapNames.Sanitize(typed));
        MenuWidgets.Button(namePanel, "Create", "CREATE", 8f, 50f, width - 16f, 34f, editor.Maps.CreateMap, fontSize: 15f);
        namePanel.SetActive(false);
        editor.Maps.mapNamePanel = namePanel;
        y += 102f;

        // The order is save, load, publish, host, delete, and code that picks a button by index
        // depends on it. DELETE ends at 462; the two buttons below are placed from the menu's
        // bottom edge and stay out of the array.
        editor.Maps.mapListButtons =
        [
            MenuWidgets.Button(panel, "SaveMap", "SAVE", x, y, width, 40f, editor.Maps.SaveMap, fontSize: 16f),
            MenuWidgets.Button(panel, "LoadMap", "LOAD", x, y + 48f, width, 40f, editor.Maps.LoadMapOfferingAutosave, fontSize: 16f),
            MenuWidgets.Button(panel, "PublishMap", "PUBLISH", x, y + 96f, width, 40f, editor.Publishing.PublishMap, fontSize: 16f),
            MenuWidgets.Button(panel, "HostMap", "HOST MATCH", x, y + 144f, width, 40f, editor.Publishing.HostMap, fontSize: 16f),
            MenuWidgets.Button(panel, "DeleteMap", "DELETE", x, y + 192f, width, 40f, editor.Maps.DeleteMap, MenuWidgets.Danger, 16f),
        ];
        MenuWidgets.Button(panel, "Close", "BACK TO EDITOR", x, MenuHeight - 104f, width, 38f, editor.Maps.ToggleExit, fontSize: 15f);
        MenuWidgets.Button(panel, "Exit", "LEAVE EDITOR", x, MenuHeight - 58f, width, 38f, editor.Maps.ExitMap, fontSize: 15f);
        menu.SetActive(false);
        editor.Maps.exitPanel = menu;
    }

    private static Button Card(GameObject parent, MapEditor editor, string name, Texture? picture, Action pressed)
    {
        // The number of cached cards is the next free slot, so the caller must add each card to
        // the cache before asking for another, and empty it before filling the list anew. Index 5
        // gives x = 10 + 180 = 190 and y = 10 + 150 = 160.
        int index = editor.Maps.mapListCache.Count;
        float x = 10f + (index % CardsAcross) * (CardWidth + 10f), y = 10f + (index / CardsAcross) * (CardHeight + 10f);
        var button = MenuWidgets.Button(parent, name, string.Empty, x, y, CardWidth, CardHeight, pressed);
        var image = button.GameObject.CreateChild("Picture");
        // The picture hangs 6 below the card's top edge, negative because y points up here. It is
        // 170 - 12 = 158 wide and two thirds of that, about 105, high.
        image.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(CardWidth - 12f, (CardWidth - 12f) * 2f / 3f));
        var raw = image.AddComponent<RawImage>();
        raw.Texture = picture;
        // A map without a picture gets a dark square; white would otherwise fill the empty image.
        raw.Color = picture is null ? new Color(0.15f, 0.16f, 0.12f, 1f) : Color.White;
        MenuWidgets.Label(button.GameObject, "Name", name, 6f, CardHeight - 32f, CardWidth - 12f, 28f, 15f, TextAnchor.MiddleCenter);
        return button;
    }

    private static void BuildConfirm(GameObject root, MapEditor editor)
    {
        var confirm = root.CreateChild("ConfirmPanel");
        confirm.AddComponent<RectTransform>().Stretch();
        MenuWidgets.Panel(confirm, "Shade", 0f, 0f, 1280f, 720f, new Color(0f, 0f, 0f, 0.5f));
        var box = MenuWidgets.Panel(confirm, "Box", 400f, 270f, 480f, 170f, EditorStyle.Bar).GameObject;
        // The title is empty here, so the question has to be written into mapConfirmTitle before
        // the box is shown.
        editor.Maps.mapConfirmTitle = MenuWidgets.Label(box, "Title", string.Empty, 20f, 20f, 440f, 70f, 22f, TextAnchor.MiddleCenter);
        // Both answers go to the same Confirm method and carry just yes or no; the box does not
        // know which action is being confirmed.
        MenuWidgets.Button(box, "Yes", "YES", 40f, 108f, 180f, 42f, () => editor.Maps.Confirm(true), MenuWidgets.AccentButton);
        MenuWidgets.Button(box, "No", "NO", 260f, 108f, 180f, 42f, () => editor.Maps.Confirm(false));
        confirm.SetActive(false);
        editor.Maps.mapConfirmPanel = confirm;
    }
}

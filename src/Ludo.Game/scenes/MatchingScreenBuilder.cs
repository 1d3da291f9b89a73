/*
 * Builds the matching screen once, hidden, and hands its parts to the components that run it.
 * ControlAvatars receives the seats, the room code and the layout positions, SetMyData the local
 * player's picture and name, and the menu script the screen itself. The order matters: what
 * ControlAvatars is given at creation is built before it, while buttons that call its methods come
 * after it and are assigned to it one by one. Parts that share a position, such as the start
 * button and the host hint, rely on being shown in turn.
 */
using Ludo.Game.Menu;
using Ludo.Game.Menu.Effects;

namespace Ludo.Game.Scenes;

/// <summary>The matching screen of the menu: the local player facing the opponents' places, each a waiting
/// indicator until a player or bot takes it; a private room's code with its share button and invitations;
/// the start, cancel and back buttons and the join failure window.</summary>
public static class MatchingScreenBuilder
{
    /// <summary>
    /// The name of the screen's node under the menu root.
    /// </summary>
    public const string Name = "MatchPlayers";
    /// <summary>
    /// Used for the waiting circle as well as the pictures, so a player's picture appears exactly
    /// where the indicator was.
    /// </summary>
    private const float AvatarSize = 150;

    /// <summary>
    /// Expects a menu script that already exists: its friends method becomes a button handler here,
    /// and its screen fields are filled at the end.
    /// </summary>
    public static void Build(GameObject root, InitMenuScript menu)
    {
        var world = root.World;
        var screen = Widgets.Widgets.Node(root, Name, Vector2.Zero, world.ReferenceSize);
        var background = screen.AddComponent<Image>();
        background.Color = Palette.BackgroundTop;
        background.GradientBottom = Palette.BackgroundBottom;
        // The background covers the whole reference size and takes the pointer, so clicks between
        // the controls stop at this screen.
        background.RaycastTarget = true;
        screen.AddComponent<WindowTransitionController>();

        var title = Widgets.Widgets.Label(screen, "Title", "Finding opponents", new Vector2(0, -296), new Vector2(900, 56), TypeScale.Title, Color.White, bold: true);
        title.Shadow = true;
        var caption = Widgets.Widgets.Label(screen, "Table", "", new Vector2(0, -250), new Vector2(900, 30), TypeScale.Body, Palette.Gold, bold: true);

        var me = Widgets.Widgets.Node(screen, "Me", new Vector2(-400, 10), new Vector2(220, 260));
        var myAvatar = Place(me, Palette.Gold);
        var myName = Widgets.Widgets.Label(me, "Name", "", new Vector2(0, 100), new Vector2(220, 32), TypeScale.Body, Color.White, bold: true);
        myName.ShrinkToFit = true;
        Widgets.Widgets.Label(me, "You", "YOU", new Vector2(0, 128), new Vector2(220, 24), TypeScale.Small, Palette.Accent, bold: true);
        var bubble = Widgets.Widgets.Box(me, "MessageBubble", new Vector2(0, -130), new Vector2(260, 44), Color.White, 22, shadow: true);
        bubble.RaycastTarget = false;
        Widgets.Widgets.Label(bubble.GameObject, "Text", StaticStrings.waitingForOpponent, Vector2.Zero, new Vector2(240, 36), TypeScale.Small, Palette.Ink).ShrinkToFit = true;
        // Shrinks the bubble away in a quarter of a second: the scale is 1 - t, so at t = 0.25 it
        // is 0.75 and at t = 1 nothing is left.
        bubble.GameObject.AddComponent<Animator>().Add(new AnimationClip(ControlAvatars.HideBubble, 0.25, (go, t) =>
        {
            var s = 1 - t;
            go.Transform.LocalScale = new Vector3(s, s, 1);
        })
        {
            // Puts the scale back to one before switching the bubble off. Without that it would
            // still have size zero when it is next activated.
            OnLastFrame = go =>
            {
                go.Transform.LocalScale = Vector3.One;
                go.SetActive(false);
            },
        });

        var versus = Widgets.Widgets.Circle(screen, "Versus", new Vector2(-235, 10), 70, Palette.Red);
        versus.OutlineWidth = 3;
        versus.OutlineColor = Color.White;
        Widgets.Widgets.Label(versus.GameObject, "Text", "VS", Vector2.Zero, new Vector2(70, 70), TypeScale.Heading, Color.White, bold: true);

        var row = Widgets.Widgets.Node(screen, "Opponents", new Vector2(190, 10), new Vector2(720, 260));
        // Three cells of 240 fill the row's 720 exactly. The grid places the seats, which is why
        // each is created at position zero.
        row.AddComponent<GridLayout>(g =>
        {
            g.Columns = 3;
            g.Cell = new Vector2(240, 260);
        });
        // Five parallel arrays: index i means the same opponent's seat in each, and ControlAvatars
        // receives them in that form.
        var seats = new GameObject[3];
        var places = new GameObject[3];
        var pictures = new Image[3];
        var names = new Text[3];
        var invites = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var seat = Widgets.Widgets.Node(row, $"Seat{i}", Vector2.Zero, new Vector2(220, 260));
            var waiting = Widgets.Widgets.Circle(seat, "Waiting", new Vector2(0, -30), AvatarSize, Palette.Glass);
            waiting.OutlineWidth = 3;
            waiting.OutlineColor = Palette.GlassStrong;
            Widgets.Widgets.Spinner(waiting.GameObject, Vector2.Zero, 64, Palette.Accent);
            Widgets.Widgets.Label(seat, "WaitingText", "Waiting...", new Vector2(0, 100), new Vector2(220, 30), TypeScale.Body, Color.White.WithAlpha(0.75f));
            // The invite buttons share one handler, which is not told the seat it was pressed on.
            invites[i] = Widgets.Widgets.Button(seat, "InviteButton", "Invite", new Vector2(0, 64), new Vector2(130, 40),
                menu.showFacebookFriends, ButtonStyle.Secondary, TypeScale.Body).GameObject;
            // As large as the seat and added after the waiting parts, this panel covers the
            // spinner, its text and the invite button once it is activated. A seat is therefore
            // taken or freed by switching one object.
            var place = Widgets.Widgets.Node(seat, "Place", Vector2.Zero, seat.Transform.Size);
            var cover = place.AddComponent<Image>();
            cover.Shape = ImageShape.RoundedRectangle;
            cover.Color = Palette.BackgroundBottom;
            cover.CornerRadius = 24;
            // For i = 0, 1, 2 this picks ring colours 1, 2 and 3. Colour 0 is left out, and the
            // local player's ring is gold instead.
            pictures[i] = Place(place, Palette.Seats[(i + 1) % 4]);
            names[i] = Widgets.Widgets.Label(place, "Name", "", new Vector2(0, 100), new Vector2(220, 32), TypeScale.Body, Color.White, bold: true);
            names[i].ShrinkToFit = true;
            place.SetActive(false);
            seats[i] = seat;
            places[i] = place;
        }

        var code = Widgets.Widgets.Box(screen, "RoomCode", new Vector2(0, 196), new Vector2(520, 74), Palette.Glass, 20);
        code.OutlineWidth = 1.5f;
        code.OutlineColor = Palette.Gold.WithAlpha(0.6f);
        Widgets.Widgets.Label(code.GameObject, "Caption", "ROOM CODE", new Vector2(-170, 0), new Vector2(140, 30), TypeScale.Small, Palette.Gold, bold: true);
        // Shows the fetching text until a real code is written. It spans x from -100 to 120,
        // between the caption, which ends at -100, and the Share button, which starts at 135.
        var codeText = Widgets.Widgets.Label(code.GameObject, "Code", ControlAvatars.Fetching, new Vector2(10, 0), new Vector2(220, 50), TypeScale.Heading, Color.White, bold: true);
        // Added once the code box and seats exist, but before the buttons below, whose handlers
        // are methods of this component.
        var controls = screen.AddComponent<ControlAvatars>(c =>
        {
            c.playerJoin = Sound(screen, GameSounds.PlayerJoin);
            c.playerLeft = Sound(screen, GameSounds.PlayerLeft);
            c.RoomIDObject = code.GameObject;
            c.RoomIDText = codeText;
            // Despite the field names, this is the entire seat and not just its spinner, and
            // OppoAvatar is the covering panel and not just the picture.
            c.OppoProgressBar = seats;
            c.OppoAvatar = places;
            c.OppoAvatarImage = pictures;
            c.OppoName = names;
            c.InviteToJoinButtons = invites;
            c.matchPlayersCanvas = screen;
            c.messageBubble = bubble.GameObject;
            c.title = title;
            c.tableCaption = caption;
            // The three lists match by index: local player, VS sign, opponents' row. The table
            // positions are read from the nodes as placed above, (-400, 10), (-235, 10) and (190,
            // 10), so moving a node there updates them too. The duel positions are fixed numbers.
            c.layout = [me, versus.GameObject, row];
            c.duelPositions = [new Vector2(-300, 10), new Vector2(0, 10), new Vector2(300, 10)];
            c.tablePositions = [me.Transform.LocalPosition, versus.GameObject.Transform.LocalPosition, row.Transform.LocalPosition];
        });
        Widgets.Widgets.Button(code.GameObject, "Share", "Share", new Vector2(190, 0), new Vector2(110, 46), controls.ShareCode, ButtonStyle.Gold, TypeScale.Body);

        var start = Widgets.Widgets.Button(screen, "StartPrivate", "Start game", new Vector2(0, 290), new Vector2(260, 64), controls.StartGamePrivate);
        controls.startButtonPrivate = start;
        // Takes the same spot as the start button, and the leaving indicator below uses it as
        // well. They would overlap if shown together.
        controls.hostHint = Widgets.Widgets.Label(screen, "HostHint", "The room's creator starts the game", new Vector2(0, 290), new Vector2(600, 30), TypeScale.Body, Color.White.WithAlpha(0.8f)).GameObject;
        // Gives up the room first and then hides the screen. The sign of x and the last argument
        // mirror the Back button, which puts this one on the right and Back on the left.
        controls.CancelButton = Widgets.Widgets.Button(screen, "LeaveRoom", "Leave room", new Vector2(-100, 52), new Vector2(170, 50), () =>
        {
            controls.CancelWaitingForPlayer();
            controls.Hide();
        }, ButtonStyle.Danger, TypeScale.Body, new Vector2(1, 0)).GameObject;
        var back = Widgets.Widgets.Button(screen, "Back", "\u2190  Cancel", new Vector2(100, 52), new Vector2(170, 50), controls.cancelMatching, ButtonStyle.Secondary, TypeScale.Body, new Vector2(0, 0));
        back.Shortcut = Engine.Input.Key.Escape;
        // The same button object also goes to SetMyData and to the menu script below, so three
        // holders can show or hide it.
        controls.cancelGameButton = back.GameObject;

        var leaving = Widgets.Widgets.Node(screen, "Leaving", new Vector2(0, 290), new Vector2(360, 50));
        Widgets.Widgets.Spinner(leaving, new Vector2(-120, 0), 34);
        Widgets.Widgets.Label(leaving, "Text", "Leaving the table...", new Vector2(20, 0), new Vector2(260, 40), TypeScale.Body);
        leaving.SetActive(false);
        controls.leavingIndicator = leaving;

        var longWait = Widgets.Widgets.Label(screen, "LongWait", "This is taking a while. Share the code with your friends to fill the table.",
            new Vector2(0, 244), new Vector2(900, 28), TypeScale.Small, Color.White.WithAlpha(0.8f));
        longWait.GameObject.SetActive(false);
        controls.longTimeMessage = longWait.GameObject;

        // Dialog returns the inner card, so the window as a whole is its parent; that is the
        // object hidden here and given to ControlAvatars.
        var failed = Widgets.Widgets.Dialog(screen, "JoinFailed", "Could not join the room", new Vector2(520, 280));
        Widgets.Widgets.Label(failed, "Text", "The room is full, closed or no longer there.", new Vector2(0, -10), new Vector2(460, 60), TypeScale.Body, Palette.PanelText).Wrap = true;
        Widgets.Widgets.Button(failed, "Ok", "OK", new Vector2(0, 80), new Vector2(200, 56), () =>
        {
            // Closes the window itself as well as the screen. Hiding only the screen would leave
            // the window active, and it would be there again when the screen next opens.
            failed.Parent!.SetActive(false);
            controls.CancelWaitingForPlayer();
            controls.Hide();
        }).Shortcut = Engine.Input.Key.Enter;
        failed.Parent!.SetActive(false);
        controls.FailedToJoinRoomWindow = failed.Parent;

        screen.AddComponent<SetMyData>(s =>
        {
            s.avatar = myAvatar;
            s.playerName = myName;
            s.controlAvatars = controls;
            s.backButton = back.GameObject;
        });
        // Both menu fields refer to the same screen object.
        menu.matchPlayer = screen;
        menu.MatchPlayersCanvas = screen;
        menu.backButtonMatchPlayers = back.GameObject;
        // Switched off last, after the components and references are in place; the menu holds the
        // reference needed to show it.
        screen.SetActive(false);
    }

    /// <summary>A round picture with a coloured ring, in the upper part of its seat.</summary>
    private static Image Place(GameObject seat, Color ring)
    {
        // The ring is a circle 10 wider than the picture lying on it, so a rim of 5 stays visible
        // all round. The picture is its child and moves with it.
        var rim = Widgets.Widgets.Circle(seat, "Ring", new Vector2(0, -30), AvatarSize + 10, ring);
        rim.RaycastTarget = false;
        var picture = Widgets.Widgets.Circle(rim.GameObject, "Avatar", Vector2.Zero, AvatarSize, Color.White);
        // Picture 0 fills the circle until another sprite is set through the returned image.
        picture.Sprite = AvatarPictures.Get(0);
        return picture;
    }

    /// <summary>
    /// Gives each clip a child object with its own source, so the join and leave sounds don't have
    /// to share one.
    /// </summary>
    private static AudioSource Sound(GameObject holder, SoundClip clip)
    {
        var child = new GameObject(clip.Name, holder);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}

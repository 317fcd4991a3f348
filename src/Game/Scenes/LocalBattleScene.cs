/*
 * Builds the lobby for a battle on one machine, with a BattleLobby component as the hub. Card
 * buttons call it with their slot, choice buttons with a step, and the cards, message and START
 * button are handed to it once made. The choice rows come from one table of name, label, reader
 * and step; ChoiceLabels pairs each button with its reader, and START calls Begin.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"LocalBattle": the lobby of a battle on this machine: four player cards, the battle's choices and START.</summary>
public static class LocalBattleScene
{
    private static readonly Color Cell = new(50, 56, 74);

    public static void Build(Scene scene)
    {
        MenuStage.Showroom(scene, spin: true);
        MenuStage.Camera(scene, new Vector3(0, 3.2f, -9f), new Vector3(0, 0.8f, 0), 60);
        var canvas = Ui.Canvas(scene, "Canvas");
        var shade = MenuUi.Card(canvas, "Shade", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(8, 10, 20, 185));
        shade.CornerRadius = 0;
        // The shade stretches over the whole canvas, so if it took the pointer it could swallow
        // presses meant for other controls.
        shade.BlocksPointer = false;
        MenuUi.Header(canvas, BattleTexts.LocalBattle, BattleTexts.LobbySubtitle);
        var lobby = canvas.AddComponent<BattleLobby>();
        MenuUi.Back(canvas, () => Runtime.Current.LoadScene(SceneNames.MainMenu));

        var cards = new LobbyCard[BattleSetup.MaxPlayers];
        for (int i = 0; i < cards.Length; i++)
        {
            // The lambdas below run after the loop has ended, and a for loop has one shared i that
            // would by then equal cards.Length; the copy gives each card its own slot.
            int slot = i;
            // Cards are 450 apart and 420 wide, which leaves 30 between them; four of them sit at
            // -675, -225, 225 and 675, even about the middle.
            var card = MenuUi.Card(canvas, $"PlayerCard{i + 1}", Anchor.Center, new Vector2(-675 + 450 * i, -118), new Vector2(420, 440), MenuUi.Glass);
            var title = Ui.Label(card.Owner, "Title", "", Anchor.Top, new Vector2(0, 20), new Vector2(380, 60), 44, Ui.Accent);
            var status = Ui.Label(card.Owner, "Status", "", Anchor.Top, new Vector2(0, 84), new Vector2(390, 80), 26, MenuUi.Muted);
            var car = Ui.Button(card.Owner, "Car", "", Anchor.Top, new Vector2(0, 172), new Vector2(380, 72), () => lobby.StepCar(slot, 1), Cell, 26);
            // A plain press steps by 1, while Stepper hands StepCar whatever amount it is called
            // with.
            car.Stepper = by => lobby.StepCar(slot, by);
            var colour = Ui.Button(card.Owner, "Colour", "", Anchor.Top, new Vector2(-30, 256), new Vector2(320, 72), () => lobby.StepColour(slot, 1), Cell, 28);
            colour.Stepper = by => lobby.StepColour(slot, by);
            var swatch = Ui.Panel(card.Owner, "Swatch", Anchor.Top, new Vector2(170, 266), new Vector2(52, 52), Color.White);
            swatch.BlocksPointer = false;
            swatch.CornerRadius = 10;
            var leave = Ui.Button(card.Owner, "Leave", BattleTexts.Leave, Anchor.Top, new Vector2(0, 350), new Vector2(240, 64), () => lobby.Leave(slot), Ui.ButtonRed, 30);
            cards[i] = new LobbyCard { Title = title, Status = status, Car = car, Colour = colour, Swatch = swatch, Leave = leave };
        }
        lobby.Cards = cards;

        // The battle's choices, two columns under the cards.
        var setup = lobby.Setup;
        // Each reader goes back to setup when called rather than holding a value from build time,
        // so setup must stay the one the step methods change. An Arena that Find does not know
        // shows as the first in the catalogue, and a TimeLimit of 120 reads 2:00.
        var choices = new (string Name, string Label, Func<string> Read, Action<int> Step)[]
        {
            ("Mode", BattleTexts.Mode, () => BattleLobby.ModeName(setup.Mode), lobby.StepMode),
            ("AiCars", BattleTexts.AiCars, () => setup.AiCars.ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.StepAi),
            ("Difficulty", BattleTexts.AiDifficulty, () => setup.Difficulty.ToString().ToUpperInvariant(), lobby.StepDifficulty),
            ("Arena", BattleTexts.Arena, () => (ArenaCatalogue.Find(setup.Arena) ?? ArenaCatalogue.All[0]).MenuName, lobby.StepArena),
            ("Rounds", BattleTexts.Rounds, () => setup.Rounds.ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.StepRounds),
            ("TimeLimit", BattleTexts.RoundClock, () => $"{setup.TimeLimit / 60}:{setup.TimeLimit % 60:00}", lobby.StepTime),
        };
        var labels = canvas.AddComponent<ChoiceLabels>();
        for (int i = 0; i < choices.Length; i++)
        {
            var (name, label, read, step) = choices[i];
            // Even indexes go left and odd ones right, and integer division puts two on a row: i =
            // 3 gives x = 440 and y = 150 + 84 = 234.
            float x = i % 2 == 0 ? -440 : 440;
            float y = 150 + 84 * (i / 2);
            Ui.Label(canvas, name + "Label", label, Anchor.Center, new Vector2(x - 260, y), new Vector2(300, 60), 32, Color.White, TextAlign.Left);
            var b = Ui.Button(canvas, name, "", Anchor.Center, new Vector2(x + 110, y), new Vector2(460, 68), () => step(1), Cell, 30);
            b.Stepper = step;
            labels.Add(b, read);
        }
        lobby.Message = Ui.Label(canvas, "LobbyMessage", "", Anchor.Bottom, new Vector2(-200, -150), new Vector2(1300, 50), 30, new Color(255, 214, 90));
        var start = Ui.Button(canvas, "Start", BattleTexts.Start, Anchor.BottomRight, new Vector2(-80, -50), new Vector2(420, 110), lobby.Begin, Ui.ButtonGreen, 52);
        lobby.StartButton = start;
        Ui.Label(canvas, "LobbyHint", BattleTexts.LobbyHint,
            Anchor.Bottom, new Vector2(-250, -90), new Vector2(1300, 40), 24, MenuUi.Muted);
    }
}

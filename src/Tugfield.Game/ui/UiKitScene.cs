/*
 * Builds a world that runs the shared UI pieces without a match. Build creates the camera, sound
 * and effects roots, then one canvas whose panel, popup, money counter and waiting overlay are
 * handed to a KitUIManager, and a KitSceneManager that drives them. Once started, the scene
 * manager opens the screens and runs ShowcaseCR, which adds money and plays the fade in an endless
 * loop.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A scene that shows the UI toolkit on its own: a panel, a popup over it, the money counter counting up after a gain,
/// push buttons (one bouncing, one waiting for a video, one disabled) and the fade, over and over.
/// </summary>
public static class UiKitScene
{
    public const string Name = "ui-kit";

    public static void Build(World world)
    {
        var cameraObj = new SceneObject("Main Camera");
        cameraObj.AddComponent(new Camera { ClearColor = UiLook.Sky });
        cameraObj.Transform.LocalPosition = new Vector3(0f, 4f, -10f);
        world.AddRoot(cameraObj);
        // PushButton clicks sound through the UISounds singleton and are silent without it.
        world.AddRoot(UiLook.Sounds().SceneObject);
        world.AddRoot(UiLook.Effects().SceneObject);

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var panel = BuildPanel(canvasObj.Transform);
        var popup = BuildPopup(canvasObj.Transform);
        // The money counter stays above the popups: the win popup pays into it.
        var topObj = UiLook.Stretched("MoneyTopCanvas", canvasObj.Transform);
        var money = topObj.SceneObject.AddComponent(new MoneyTopCanvas { m_softCounter = UiLook.MoneyCounter(topObj.Transform) });
        var processing = UiLook.Processing(canvasObj.Transform);
        var manager = canvasObj.AddComponent(new KitUIManager
        {
            m_panels = { panel },
            m_popups = { popup },
            m_topCanvases = { money },
            m_processingPopup = processing,
        });
        canvasObj.AddComponent(new KitSceneManager { m_UIManager = manager });
        // Joins the world last, once its tree and all references are in place.
        world.AddRoot(canvasObj);
    }

    static KitPanel BuildPanel(Transform canvas)
    {
        var root = UiLook.Stretched("KitPanel", canvas);
        UiLook.Label("Title", root.Transform, "TUGFIELD", 120f, new Vector2(1000f, 160f), new Vector2(0f, 680f), outline: 6f);
        // UiLook.Panel returns the face image, so its parent is taken to get the card itself; the
        // heading and buttons then become siblings added after the face.
        var card = UiLook.Panel("Card", root.Transform, new Vector2(900f, 800f), new Vector2(0f, -480f), UiLook.Paper).SceneObject.Transform.Parent!;
        UiLook.Label("Heading", card, "Upgrades", 72f, new Vector2(800f, 100f), new Vector2(0f, 300f), UiLook.Ink);
        // The rows step down by 205 (120, -85, -290), which leaves 45 between buttons 160 high.
        UiLook.Button("PlayButton", card, "PLAY", new Vector2(620f, 160f), new Vector2(0f, 120f), UiLook.Go, bouncing: true);
        UiLook.Button("FreeUpgradeButton", card, "FREE", new Vector2(620f, 160f), new Vector2(0f, -85f), UiLook.Video, adButton: true);
        var locked = UiLook.Button("LockedButton", card, "LOCKED", new Vector2(620f, 160f), new Vector2(0f, -290f), UiLook.Go);
        return root.SceneObject.AddComponent(new KitPanel { m_locked = locked });
    }

    static KitPopup BuildPopup(Transform canvas)
    {
        var root = UiLook.Stretched("KitPopup", canvas);
        // Fills the whole canvas, so the panel behind is dimmed around the card.
        UiLook.Fill(root, UiLook.Backdrop);
        var card = UiLook.Panel("Card", root.Transform, new Vector2(820f, 600f), new Vector2(0f, 330f), UiLook.Paper).SceneObject.Transform.Parent!;
        UiLook.Label("Title", card, "Level complete!", 76f, new Vector2(760f, 110f), new Vector2(0f, 200f), UiLook.Ink);
        UiLook.CoinIcon("Coin", card, 130f, new Vector2(-120f, 40f));
        // Fixed text that matches the amount ShowcaseCR adds; change both together.
        UiLook.Label("Reward", card, "+1250", 84f, new Vector2(320f, 130f), new Vector2(90f, 40f), UiLook.GoldRing);
        var close = UiLook.Button("CollectButton", card, "COLLECT", new Vector2(520f, 150f), new Vector2(0f, -170f), UiLook.Go, bouncing: true);
        return root.SceneObject.AddComponent(new KitPopup { m_closeButton = close });
    }

    sealed class KitUIManager : AUIManager { }

    sealed class KitPanel : AUIPanel
    {
        public PushButton m_locked = null!;

        /// <summary>
        /// Going through isInteractable lets PushButton show the veil that UiLook.Button builds
        /// hidden.
        /// </summary>
        protected override void Start() => m_locked.isInteractable = false;
    }

    sealed class KitPopup : AClosablePopup { }

    /// <summary>Plays the toolkit's moments in a loop: the gain and its count, then a fade in and out.</summary>
    sealed class KitSceneManager : ASceneManager
    {
        protected override void Start()
        {
            var ui = UI!;
            ui.OpenPanel<KitPanel>(true, false);
            ui.ShowTopCanvas<MoneyTopCanvas>();
            ui.OpenPopup<KitPopup>();
            SetSceneReady();
            StartSequence(ShowcaseCR());
        }

        IEnumerator ShowcaseCR()
        {
            // One round waits 0.6 + 3 + 2.5 = 6.1 seconds, and the loop takes no money back, so
            // ten rounds add 12500.
            while (true)
            {
                yield return Wait.Seconds(0.6f);
                ApplicationManager.AddSoftCurrency(1250);
                yield return Wait.Seconds(3f);
                var fx = FXManager.Instance;
                // With no effects manager the round goes on without a fade.
                if (fx != null)
                {
                    // Hooked up before the fade in starts, so that its end leads into the fade
                    // out.
                    FXManager.onFadeInFinishedAction += fx.FadeOut;
                    fx.FadeIn();
                }
                yield return Wait.Seconds(2.5f);
            }
        }
    }
}

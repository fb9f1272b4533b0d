using Pinvale.Platform;

namespace Pinvale;

// Ball selection: sixteen 3D display balls in two groups of eight, picked by touch, by the screen's
// arrows or by keys; one choice per player. A gold ring marks the chosen ball and a plate names it.
public partial class mainScript
{
    /// <summary>The balls' names, in the order of their textures (scene data, like the textures).</summary>
    public string[] ballNameArray = [];
    /// <summary>The chosen ball's name on the screen, and the line under it (room for the ball's figures).</summary>
    public UIText? ballNameText, ballFiguresText;
    string[] ballNamesShown = [];
    float ballSelArrowLiftVel;
    // What the plate and the tints show now: a ball, -1 for random, -2 before the first frame.
    int ballChoiceShown = -2;
    static readonly Color UNCHOSEN_BALL_TINT = new(0.5f, 0.5f, 0.52f, 1f);

    // The ball-selection view's own pose and how far ahead of it the middle of the rack lies.
    System.Numerics.Vector3 ballSelectViewPos, ballRackMiddle;
    float ballSelectViewDistance = -1f;

    const string RANDOM_BALL_NAME = "LUCKY DIP";
    const string RANDOM_BALL_LINE = "A NEW BALL FROM THIS ROW EVERY THROW";

    internal void ballSelectionInit()
    {
        var scene = GameObject.Scene!;
        ballSelectedArrowObjTransform = scene.Find("ballSelectionParent/arrowBallSelection")!.Transform;
        // Invisible until the screen is first shown.
        ballSelectedArrowObjTransform.LocalScale = System.Numerics.Vector3.Zero;
        ballSelectedArrowHideParentTransform = scene.Find("ballSelectionParent/arrowHideParent")!.Transform;

        ballSelectionBallArray = new GameObject[16];
        ballSelectionBallMeshParentArray = new Transform[16];
        ballSelectionBallMeshArray = new MeshRenderer[16];
        for (i = 0; i < 16; i++)
        {
            string path = "ballSelectionParent/" + i;
            ballSelectionBallArray[i] = scene.Find(path)!;
            ballSelectionBallMeshParentArray[i] = scene.Find(path + "/parent")!.Transform;
            var mesh = scene.Find(path + "/parent/mesh")!;
            ballSelectionBallMeshArray[i] = mesh.GetComponent<MeshRenderer>()!;
            // Each ball shows its pattern from a different side.
            mesh.Transform.LocalEulerAngles = new System.Numerics.Vector3(Rng.Range(0, 360), Rng.Range(0, 360), Rng.Range(0, 360));
        }

        ballRackMiddle = scene.Find("ballSelectionParent")!.Transform.TransformPoint(new System.Numerics.Vector3(0f, 0f, -7f));
        ballGroupSelectArrowTransform = scene.Find("ballSelectionParent/groupSelectArrow")!.Transform;
        randomBallToggleComponent = scene.Find("Canvas/BallSelect/RandomToggle")!.GetComponent<Toggle>();
        ballSelectTitleText = scene.Find("Canvas/BallSelect/Title")!.GetComponent<UIText>();
        ballNameText = scene.Find("Canvas/BallSelect/NamePlate/Name")?.GetComponent<UIText>();
        ballFiguresText = scene.Find("Canvas/BallSelect/NamePlate/Figures")?.GetComponent<UIText>();
        // Shown in capitals like every caption; made once, so the frame step only hands them over.
        ballNamesShown = new string[16];
        for (i = 0; i < 16; i++)
            ballNamesShown[i] = i < ballNameArray.Length ? ballNameArray[i].ToUpperInvariant() : Lang.F("BALL {0}", i + 1);
        bBallSelectionActive = false;

        for (i = 0; i < 16; i++)
        {
            ballsTextures[i] = Assets.Load<Texture2D>("Textures/" + i);
            var r = ballSelectionBallMeshArray[i];
            // A copy per display ball, so the play ball's shared material keeps its own texture.
            r.SharedMaterial = materialInstance(r.SharedMaterial);
            r.SharedMaterial.MainTexture = ballsTextures[i];
        }

        setBallForPlayer();
    }

    static Material materialInstance(Material? source)
    {
        if (source == null) return new Material("ballSelect (Instance)");
        return new Material(source.Name + " (Instance)", source.Shader)
        {
            Color = source.Color,
            MainTexture = source.MainTexture,
            MainTextureScale = source.MainTextureScale,
            MainTextureOffset = source.MainTextureOffset,
            Glossiness = source.Glossiness,
            SpecularStrength = source.SpecularStrength,
            ReflectionStrength = source.ReflectionStrength,
            Emission = source.Emission,
            DoubleSided = source.DoubleSided,
        };
    }

    public void onClickBallSelect()
    {
        if (aiPlaying)
        {
            messageBoxOk("BALL CAN NOT BE SELECTED WHEN CPU IS PLAYING.", "");
            return;
        }
        switchScreen("BallSelect");
        doThisAfterAnim(nameof(showBallSelection));
        bBallSelectionActive = true;
        bGamePaused = false;
        Time.TimeScale = 1f;
    }

    void showBallSelection()
    {
        int t = currentTurn;
        // The camera is at the rack at once, and the play ball, which would sit behind the rack like a
        // ninth ball, is away until the choice is made.
        frameBallRack();
        var cam = cameraObjTransform!;
        cam.SetParent(camParentObjBallSelectTransform, true);
        cam.LocalPosition = System.Numerics.Vector3.Zero;
        cam.LocalRotation = System.Numerics.Quaternion.Identity;
        camPosVelocity = System.Numerics.Vector3.Zero;
        camRotVelocity = System.Numerics.Vector3.Zero;
        innerMeshObj?.SetActive(false);
        ballShadowObjTransform?.GameObject.SetActive(false);
        setBallSelectArrowPos();
        randomBallToggleComponent!.IsOn = randomBallEnabled[t] == 1;
        showBallSelectTitle(t);
        switchBallSelectSet(ballSelectionGroup[t]);
        // The swoosh belongs to the screen's motion, so it plays whatever the sound setting.
        uiAudioSource!.PlayOneShot(swooshSound1);
    }

    public void onClickBallSelectArrow(int val) => switchBallSelectSet(val);

    public void switchBallSelectSet(int val)
    {
        int t = currentTurn;
        if (val != 0)
        {
            ballSelectionGroup[t] = 1;
            for (i = 8; i < 16; i++) ballSelectionBallArray![i].SetActive(true);
        }
        else
        {
            ballSelectionGroup[t] = 0;
            for (i = 0; i < 8; i++) ballSelectionBallArray![i].SetActive(true);
        }
        // The outgoing group hides itself ball by ball once it has shrunk (ballSelectScaleAnim).
        ballSelectMoveGroupTarget = ballSelectionGroup[t];
    }

    public void setBallSelectArrowPos()
    {
        int t = currentTurn;
        var arrow = ballSelectedArrowObjTransform!;
        // World placement is kept, so the frame step glides the arrow over to its new mount.
        if (randomBallEnabled[t] != 0) arrow.SetParent(ballSelectedArrowHideParentTransform, true);
        else arrow.SetParent(ballSelectionBallMeshParentArray![curSelectedBall[t]], true);
        arrow.LocalScale = System.Numerics.Vector3.One;
    }

    void ballSelectionUpdate()
    {
        int t = currentTurn;
        float dt = Time.DeltaTime;
        var mounts = ballSelectionBallMeshParentArray!;
        for (i = 0; i < 16; i++)
        {
            ballSelMoveUpAnimValue[i] = MathUtil.SmoothDamp(ballSelMoveUpAnimValue[i], ballSelMoveUpAnimTarget[i],
                ref ballSelMoveUpAnimVel[i], 0.08f, dt);
            SetLocalPositionY(mounts[i], ballSelMoveUpAnimValue[i]);
        }

        frameBallRack();

        // The ring glides round its new ball and breathes a little, so the eye finds it at once.
        var arrow = ballSelectedArrowObjTransform!;
        SetLocalPositionZ(arrow, MathUtil.SmoothDamp(arrow.LocalPosition.Z, 0f, ref ballSelArrowAnimVel, 0.2f, dt));
        SetLocalPositionY(arrow, MathUtil.SmoothDamp(arrow.LocalPosition.Y, 0f, ref ballSelArrowLiftVel, 0.12f, dt));
        arrow.LocalScale = new System.Numerics.Vector3(1f + 0.05f * MathF.Sin(Time.GameTime * 4f));
        // The chosen ball turns slowly to show its whole pattern.
        if (randomBallEnabled[t] == 0) ballSelectionBallMeshArray![curSelectedBall[t]].Transform.Rotate(new System.Numerics.Vector3(0f, 45f * dt, 0f), true);
        showBallChoice();

        ballSelectMoveGroupValue = MathUtil.SmoothDamp(ballSelectMoveGroupValue, ballSelectMoveGroupTarget,
            ref ballSelectMoveGroupVel, 0.3f, dt);
        SetLocalEulerAnglesY(ballGroupSelectArrowTransform!, ballSelectMoveGroupValue * 180f);

        bool released = Input.GetMouseButtonUp(0);
        if (released && raycastFromPointer(1000f, out var hit) && hit.Collider.GameObject.Name == "groupSelectArrow")
        {
            switchBallSelectSet(ballSelectionGroup[t] == 0 ? 1 : 0);
            playButtonClickSound();
        }
        if (released)
        {
            for (i = 0; i < 16; i++) ballSelMoveUpAnimTarget[i] = 0f;
        }

        if (Input.GetMouseButtonDown(0) || Input.GetMouseButton(0))
        {
            if (!raycastFromPointer(100f, out hit))
            {
                for (i = 0; i < 16; i++) ballSelMoveUpAnimTarget[i] = 0f;
            }
            else if (hit.Collider.GameObject.Tag == "ballSelectTag")
            {
                int k = int.Parse(hit.Collider.GameObject.Name, System.Globalization.CultureInfo.InvariantCulture);
                if (k != curSelectedBall[t])
                {
                    curSelectedBall[t] = k;
                    randomBallToggleComponent!.IsOn = false;
                    randomBallEnabled[t] = 0;
                    for (i = 0; i < 16; i++) ballSelMoveUpAnimTarget[i] = 0f;
                    ballSelMoveUpAnimTarget[k] = 1f;
                    setBallSelectArrowPos();
                    showBallSpec(t);
                }
            }
        }
    }

    /// <summary>
    /// The view is made for a tall window, where the rack spans the width. A wide one has room across,
    /// so the view moves in along its own axis (up to 1.6 times closer) and the balls read larger.
    /// </summary>
    void frameBallRack()
    {
        var view = camParentObjBallSelectTransform;
        if (view == null) return;
        if (ballSelectViewDistance < 0f)
        {
            // Taken the first time, before anything has moved the view.
            ballSelectViewPos = view.Position;
            ballSelectViewDistance = MathF.Max(0f, System.Numerics.Vector3.Dot(ballRackMiddle - view.Position, view.Forward));
        }
        float closer = Math.Clamp(Screen.Width / (float)Math.Max(1, Screen.Height), 1f, 1.6f);
        view.Position = ballSelectViewPos + view.Forward * (ballSelectViewDistance * (1f - 1f / closer));
    }

    /// <summary>
    /// The name plate shows the chosen ball's name, or what random means; the other balls dim, so the
    /// chosen one stands out in its ring. Only a change of choice touches the materials.
    /// </summary>
    void showBallChoice()
    {
        int t = currentTurn;
        bool random = randomBallEnabled[t] != 0;
        int shown = random ? -1 : curSelectedBall[t];
        if (shown == ballChoiceShown) return;
        ballChoiceShown = shown;
        if (ballNameText != null) ballNameText.Text = random ? Lang.T(RANDOM_BALL_NAME) : ballNamesShown[shown];
        if (ballFiguresText != null) ballFiguresText.Text = random ? Lang.T(RANDOM_BALL_LINE) : "";
        var meshes = ballSelectionBallMeshArray!;
        for (i = 0; i < 16; i++)
        {
            var mat = meshes[i].SharedMaterial;
            if (mat != null) mat.Color = random || i == shown ? Color.White : UNCHOSEN_BALL_TINT;
        }
    }

    /// <summary>The screen's arrow buttons: the ball before or after the chosen one, across both groups.</summary>
    public void onClickBallStep(int step) => stepSelectedBall(step);

    /// <summary>A ray from the game camera through the pointer, against every layer that takes ray casts.</summary>
    bool raycastFromPointer(float maxDistance, out RaycastHit hit)
    {
        var ray = cameraObjCamera!.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out hit, maxDistance, Physics.DefaultRaycastLayers);
    }

    public void onRandomBallToggle(bool val)
    {
        randomBallEnabled[currentTurn] = val ? 1 : 0;
        setBallSelectArrowPos();
        // A random ball has no one weight to show.
        if (bBallSelectionActive) showBallSelectTitle(currentTurn);
    }

    /// <summary>"SELECT BALL" and the bowler; on the PRO lane the chosen ball's weight and hook instead.</summary>
    void showBallSelectTitle(int t)
    {
        if (ballSelectTitleText == null) return;
        ballSelectTitleText.Text = Lang.T("SELECT BALL") + "\n[ " + playerNameString + " ]";
        showBallSpec(t);
    }

    public void onClickBallSelectOk()
    {
        int t = currentTurn;
        switchScreen("InGame");
        doThisAfterAnim(nameof(hideBallSelection));
        cameraObjTransform!.SetParent(camParentObjInGameTransform, true);
        Prefs.SetInt("curSelectedBall" + t, curSelectedBall[t]);
        Prefs.SetInt("randomBallEnabled" + t, randomBallEnabled[t]);
        setBallForPlayer();
        // With random on, the group last shown stays the one random balls come from.
        if (randomBallEnabled[t] == 0) ballSelectionGroup[t] = curSelectedBall[t] / 8;
        Prefs.SetInt("ballSelectionGroup" + t, ballSelectionGroup[t]);
        uiAudioSource!.PlayOneShot(swooshSound1);
    }

    void hideBallSelection()
    {
        bBallSelectionActive = false;
        innerMeshObj?.SetActive(true);
        ballShadowObjTransform?.GameObject.SetActive(true);
    }
}

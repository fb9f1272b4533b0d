using Pinvale.Platform;

namespace Pinvale;

// Ball selection: sixteen 3D display balls in two groups of eight, picked by touch; one choice per player.
public partial class mainScript
{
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

        ballGroupSelectArrowTransform = scene.Find("ballSelectionParent/groupSelectArrow")!.Transform;
        randomBallToggleComponent = scene.Find("Canvas/BallSelect/RandomToggle")!.GetComponent<Toggle>();
        ballSelectTitleText = scene.Find("Canvas/BallSelect/Title")!.GetComponent<UIText>();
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
        ballSelectTitleText!.Text = "SELECT BALL\n[ " + playerNameString + " ]";
        showBallSpec(t);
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

        var arrow = ballSelectedArrowObjTransform!;
        SetLocalPositionZ(arrow, MathUtil.SmoothDamp(arrow.LocalPosition.Z, 0f, ref ballSelArrowAnimVel, 0.2f, dt));
        arrow.Rotate(new System.Numerics.Vector3(0f, 100f * dt, 0f));
        SetLocalPositionY(arrow, MathUtil.PingPong(Time.GameTime, 0.4f) + 1.5f);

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

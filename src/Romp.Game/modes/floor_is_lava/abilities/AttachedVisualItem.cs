using Core.Character;
using Framework.Gameplay;
using Framework.Utility;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// A model hung on a bone of the character that turns towards a set orientation each frame on the axes it is told to, and
    /// follows the bone on the others; it is updated by the life-cycle hub only while shown.
    /// </summary>
    public sealed class AttachedVisualItem : ICharacterVisualItem, LifeCycleEvents.ILifeCycleUpdate
    {
        public const string PausedSuffix = " [PAUSED]";

        public GameObject? Model;
        public Vector3 TargetRotation;
        public bool localRotation;
        public float LerpSpeedTowardRotation = 40;
        public Vector3 LocalOffset;
        public bool LerpX;
        public bool LerpY;
        public bool LerpZ;
        public HumanBone Bone = HumanBone.Head;

        private string _originalName = "";

        /// <summary>A fresh copy of these settings, for a running ability to make its own model with.</summary>
        public AttachedVisualItem Clone() => (AttachedVisualItem)MemberwiseClone();

        public void Create(CharacterCustomizer? customizer, bool active)
        {
            if (Model == null || customizer == null)
                return;
            var animator = customizer.GetComponentInChildren<Animator>();
            var bone = (animator != null ? animator.GetBoneTransform(Bone) : null) ?? customizer.transform;
            Model = EngineObject.Instantiate(Model, bone);
            _originalName = Model.name;
            Model.transform.localScale = Vector3.one;
            Model.transform.localPosition = LocalOffset;
            if (localRotation)
                Model.transform.localRotation = Quaternion.Euler(TargetRotation);
            else
                Model.transform.rotation = Quaternion.Euler(TargetRotation);
        }

        public void SetActive(bool active)
        {
            if (Model == null)
                return;
            Model.SetActive(active);
            if (active)
                LifeCycleEvents.AddListener(this);
            else
                LifeCycleEvents.RemoveListener(this);
            Model.name = _originalName + (active ? "" : PausedSuffix);
        }

        public void Destroy()
        {
            LifeCycleEvents.RemoveListener(this);
            if (Model != null)
                EngineObject.Destroy(Model);
            Model = null;
        }

        public void DoUpdate()
        {
            if (Model == null)
                return;
            var current = localRotation ? Model.transform.localRotation : Model.transform.rotation;
            var angles = current.eulerAngles;
            var target = Quaternion.Euler(LerpX ? TargetRotation.x : angles.x, LerpY ? TargetRotation.y : angles.y, LerpZ ? TargetRotation.z : angles.z);
            var turned = Quaternion.Lerp(current, target, Math.Min(1, LerpSpeedTowardRotation * Time.deltaTime));
            if (localRotation)
                Model.transform.localRotation = turned;
            else
                Model.transform.rotation = turned;
        }
    }
}

using Engine;
using Game.Activity;

namespace MainApp
{
    /// <summary>
    /// Removes a particle effect object: after <see cref="waitTime"/> seconds (its own particle
    /// system is stopped first and the object goes 0.5 s later), or, with the value 255, as soon as
    /// every particle system on it and its children has stopped.
    /// </summary>
    public class MainApp_ParticleAutoDestroy : Behaviour
    {
        public const float UntilStopped = 255f;

        public float waitTime = UntilStopped;
        [NonSerialized] public List<ParticleSystem> particleSystems = new();
        [NonSerialized] Coroutine? m_removal;
        [NonSerialized] bool m_started;

        protected override void OnEnable()
        {
            if (m_started) return;
            m_started = true;
            if (waitTime != UntilStopped) m_removal = StartCoroutine(RemoveLater());
            else particleSystems = GameObject.GetComponentsInChildren<ParticleSystem>(true).ToList();
        }

        System.Collections.IEnumerator RemoveLater()
        {
            yield return new WaitForSeconds(waitTime);
            if (GetComponent<ParticleSystem>() is { } own)
            {
                own.Stop();
                EngineObject.Destroy(GameObject, 0.5f);
            }
            else EngineObject.Destroy(GameObject);
        }

        protected override void Update()
        {
            if (waitTime != UntilStopped) return;
            foreach (var p in particleSystems)
                if (p && !p.IsStopped) return;
            EngineObject.Destroy(GameObject);
        }

        protected override void OnDestroy()
        {
            if (m_removal != null) StopCoroutine(m_removal);
        }
    }

    /// <summary>Relays the animation event "AnimEvent1" to the event configured in the scene.</summary>
    public class AnimEventCall : Behaviour
    {
        public SceneEvent AnimEvent1CallFunc = new();

        public void AnimEvent1() => AnimEvent1CallFunc?.Invoke();
    }
}

namespace Game.Activity
{
    /// <summary>Wires a row of touchable challenge sprites to one click handler that clears the selection marker.</summary>
    public class MainPage_Controller : Behaviour
    {
        public Transform? ChallengeParent;
        public Transform? moveObj;
        public Transform? map;
        [NonSerialized] Transform? _upItem;

        public Transform? UpItem { get => _upItem; set => _upItem = value; }

        protected override void Start()
        {
            if (!ChallengeParent.Exists()) return;
            for (int i = 0; i < ChallengeParent.ChildCount; i++)
            {
                int index = i;
                ChallengeParent.GetChild(i).GameObject.GetComponent<SpriteTouch_Tavrinko>()?.onClick.AddListener(() => OnClickChallenge(index));
            }
        }

        public void OnClickChallenge(int index)
        {
            if (UpItem.Exists()) UpItem.Find("xuanzhong")?.GameObject.SetActive(false);
            Log.Info("OnClickChallenge>>>>>>" + index);
        }
    }
}

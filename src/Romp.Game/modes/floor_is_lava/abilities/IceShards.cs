using Romp.Networking;

namespace GameModes.HideAndSeek
{
    /// <summary>The burst a bomb makes on a bad hit; the server takes it away after a moment.</summary>
    public class IceShards : NetworkBehaviour
    {
        public float Seconds = 1.5f;

        private float _age;

        protected override void Update()
        {
            _age += Time.deltaTime;
            if (isServer && _age >= Seconds)
                server.Destroy(gameObject);
        }
    }
}

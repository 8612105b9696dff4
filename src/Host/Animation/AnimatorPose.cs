/*
 * Turns the layers' state clocks into local positions, rotations and scales on scene nodes. The
 * constructor resolves the curves of the controller's clips to channels, a channel being one node
 * paired with one property, and records which curve drives each channel in each state. Apply then
 * starts from the rest values, blends layer by layer into working arrays and writes to the nodes
 * only at the end. The rest pose is whatever the nodes held at construction, so reading it again
 * takes a new instance.
 */
namespace Host;

// The nodes an animator's clips move, their rest pose, and the blending of layers and crossfades.
// Built once per animator and controller; a frame of blending allocates nothing.
internal sealed class AnimatorPose
{
    /// <summary>
    /// Parallel to the five arrays below: an index is the same channel in each, and a node that is
    /// both moved and rotated appears twice.
    /// </summary>
    readonly SceneNode[] nodes;
    readonly ClipProperty[] properties;
    readonly Vec3[] restVectors;
    readonly Quat[] restRotations;
    /// <summary>
    /// Working values, refilled from the rest pose by each Apply that has channels, so nothing
    /// carries over between frames.
    /// </summary>
    readonly Vec3[] vectors;
    readonly Quat[] rotations;
    readonly int[][] layerChannels;
    // [layer][state]: for each channel, the index of the clip's curve that moves it, or -1.
    readonly int[]?[][] stateMaps;

    public AnimatorPose(SceneNode root, AnimatorControllerAsset controller, Action<string> error)
    {
        // Keyed by the node found, not by its path, so curves of different clips that move the
        // same property of a node share a channel.
        var channelIndex = new Dictionary<(SceneNode, ClipProperty), int>();
        var nodeList = new List<SceneNode>();
        var propertyList = new List<ClipProperty>();
        var curveChannels = new Dictionary<AnimationClip, int[]>();
        var missing = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var clip = state.Clip;
                if (clip == null || curveChannels.ContainsKey(clip)) continue;
                var channels = new int[clip.Curves.Length];
                for (var c = 0; c < clip.Curves.Length; c++)
                {
                    var curve = clip.Curves[c];
                    var node = curve.Path.Length == 0 ? root : root.Find(curve.Path);
                    if (node == null)
                    {
                        // The -1 keeps this array aligned with the clip's curves; the inversion
                        // further down skips it.
                        channels[c] = -1;
                        // Position and rotation curves on the same missing node give one message
                        // per clip, not two.
                        if (missing.Add(clip.Path + "|" + curve.Path))
                            error($"clip '{clip.Path}' moves '{curve.Path}', which is not below '{root.SceneObject.Name}'; that part is left still");
                        continue;
                    }
                    if (!channelIndex.TryGetValue((node, curve.Property), out var ch))
                    {
                        ch = nodeList.Count;
                        channelIndex[(node, curve.Property)] = ch;
                        nodeList.Add(node);
                        propertyList.Add(curve.Property);
                    }
                    channels[c] = ch;
                }
                curveChannels[clip] = channels;
            }
        }

        nodes = nodeList.ToArray();
        properties = propertyList.ToArray();
        var count = nodes.Length;
        restVectors = new Vec3[count];
        restRotations = new Quat[count];
        vectors = new Vec3[count];
        rotations = new Quat[count];
        for (var ch = 0; ch < count; ch++)
        {
            restRotations[ch] = nodes[ch].LocalRotation;
            // A rotation channel gets the position here too, but its vector slot is never read.
            restVectors[ch] = properties[ch] == ClipProperty.Scale ? nodes[ch].LocalScale : nodes[ch].LocalPosition;
        }

        var clipMaps = new Dictionary<AnimationClip, int[]>();
        foreach (var (clip, channels) in curveChannels)
        {
            // Inverts curve-to-channel into channel-to-curve: with three channels, {1, -1, 0}
            // becomes {2, 0, -1}. If two curves of a clip share a channel, the later one wins.
            var map = new int[count];
            Array.Fill(map, -1);
            for (var c = 0; c < channels.Length; c++) if (channels[c] >= 0) map[channels[c]] = c;
            clipMaps[clip] = map;
        }
        stateMaps = new int[]?[controller.Layers.Length][];
        layerChannels = new int[controller.Layers.Length][];
        for (var l = 0; l < controller.Layers.Length; l++)
        {
            var states = controller.Layers[l].States;
            stateMaps[l] = new int[]?[states.Length];
            var used = new SortedSet<int>();
            for (var s = 0; s < states.Length; s++)
            {
                // A state without a clip keeps a null map, which Vector and Rotation read as the
                // rest pose on every channel.
                if (states[s].Clip is not AnimationClip clip) continue;
                var map = clipMaps[clip];
                stateMaps[l][s] = map;
                for (var ch = 0; ch < count; ch++) if (map[ch] >= 0) used.Add(ch);
            }
            layerChannels[l] = used.ToArray();
        }
    }

    // A layer sets every part that any of its states moves: to the playing clip's value, or to
    // the rest pose where that clip leaves the part alone. Layers above blend over the ones
    // below by their weight; weight 1 overrides.
    public void Apply(AnimatorLayerState[] layers, LayerDef[] defs)
    {
        var count = nodes.Length;
        if (count == 0) return;
        // Without this reset, a layer of partial weight would blend over its own result from the
        // last frame and creep towards full strength.
        Array.Copy(restVectors, vectors, count);
        Array.Copy(restRotations, rotations, count);
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            var w = layer.Weight;
            if (w <= 0f) continue;
            var def = defs[l];
            var current = def.States[layer.Current.State];
            var currentMap = stateMaps[l][layer.Current.State];
            var currentTime = ClipTime(current, layer.Current.Time);
            var blending = layer.Transition != null;
            var next = blending ? def.States[layer.Next.State] : current;
            var nextMap = blending ? stateMaps[l][layer.Next.State] : null;
            var nextTime = blending ? ClipTime(next, layer.Next.Time) : 0f;
            var f = layer.Blend;
            var channels = layerChannels[l];
            for (var i = 0; i < channels.Length; i++)
            {
                var ch = channels[i];
                if (properties[ch] == ClipProperty.Rotation)
                {
                    var q = Rotation(currentMap, current.Clip, ch, currentTime);
                    // The crossfade is settled inside the layer before its weight applies. For a
                    // vector at 0 below, 10 current and 20 next, f = 0.25 gives 12.5, and weight
                    // 0.5 then gives 6.25.
                    if (blending) q = Quat.Slerp(q, Rotation(nextMap, next.Clip, ch, nextTime), f);
                    rotations[ch] = w >= 1f ? q : Quat.Slerp(rotations[ch], q, w);
                }
                else
                {
                    var v = Vector(currentMap, current.Clip, ch, currentTime);
                    if (blending) v = Vec3.Lerp(v, Vector(nextMap, next.Clip, ch, nextTime), f);
                    vectors[ch] = w >= 1f ? v : Vec3.Lerp(vectors[ch], v, w);
                }
            }
        }
        // Channels are written even when all their layers have weight 0, which returns those nodes
        // to rest.
        for (var ch = 0; ch < count; ch++)
        {
            switch (properties[ch])
            {
                case ClipProperty.Position: nodes[ch].LocalPosition = vectors[ch]; break;
                case ClipProperty.Rotation: nodes[ch].LocalRotation = rotations[ch]; break;
                default: nodes[ch].LocalScale = vectors[ch]; break;
            }
        }
    }

    /// <summary>
    /// A non-null map exists only for a state that has a clip, which is why the clip can be
    /// dereferenced here.
    /// </summary>
    Vec3 Vector(int[]? map, AnimationClip? clip, int ch, float t) =>
        map != null && map[ch] >= 0 ? clip!.Curves[map[ch]].SampleVector(t) : restVectors[ch];

    Quat Rotation(int[]? map, AnimationClip? clip, int ch, float t) =>
        map != null && map[ch] >= 0 ? clip!.Curves[map[ch]].SampleRotation(t) : restRotations[ch];

    static float ClipTime(StateDef state, double normalized)
    {
        if (state.Clip is not AnimationClip clip) return 0f;
        // On a 2-second clip, 2.25 gives 0.5 s when looping and 2 s when not. Floor also wraps
        // negative time: -0.25 looping gives 1.5 s.
        var pass = state.Loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0, 1);
        return (float)(pass * clip.Length);
    }
}

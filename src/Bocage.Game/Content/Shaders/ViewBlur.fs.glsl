// Post pass of the local player's view: a short smear along the screen motion ("_GlobalCamBlurDir")
// that grows towards the edges of the screen by "_GlobalCamEdgeBlur" (0: even, 1: only at the edges).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _GlobalCamBlurDir;
uniform float _GlobalCamEdgeBlur;

out vec4 finalColor;

const int Taps = 7;

void main()
{
    vec2 direction = _GlobalCamBlurDir.xy;
    float size = length(direction);
    direction *= min(size, 4.0) / max(size, 0.0001);

    float edge = smoothstep(0.1, 0.7, length(fragTexCoord - 0.5));
    float reach = mix(1.0, edge, clamp(_GlobalCamEdgeBlur, 0.0, 1.0));
    vec2 step = direction * reach * 0.0015;

    vec3 sum = vec3(0.0);
    for (int i = 0; i < Taps; i++)
    {
        sum += texture(texture0, fragTexCoord + step * (float(i) - float(Taps - 1) * 0.5)).rgb;
    }

    finalColor = vec4(sum / float(Taps), 1.0);
}

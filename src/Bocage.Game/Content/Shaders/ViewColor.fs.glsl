// Post pass of the local player's view: grey outside the combat area ("_GlobalCamGrayscale", 0..1)
// and the exposure of looking up or down ("_GlobalCamExposure", in stops of light). Light adds up in
// linear space (gamma 2) in the surface shaders, so a stop scales the shown colour by its square root,
// and what would pass white rolls off as the lit surfaces do.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _GlobalCamGrayscale;
uniform float _GlobalCamExposure;

out vec4 finalColor;

vec3 RollOff(vec3 c)
{
    vec3 over = max(c - 0.8, 0.0);
    return min(c, 0.8) + 0.2 * over / (over + 0.2);
}

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    float grey = dot(color, vec3(0.299, 0.587, 0.114));
    color = mix(color, vec3(grey), clamp(_GlobalCamGrayscale, 0.0, 1.0));
    // Only the change the exposure makes is rolled off, so switching the pass on at a tiny
    // exposure leaves bright pixels where they were.
    vec3 exposed = color * exp2(0.5 * _GlobalCamExposure);
    finalColor = vec4(color + RollOff(exposed) - RollOff(color), 1.0);
}

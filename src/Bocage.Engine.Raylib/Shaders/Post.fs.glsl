// The cameras' picture onto the window: grey ("_GlobalCamGrayscale", 0..1) and exposure
// ("_GlobalCamExposure", in stops).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float grayscale;
uniform float exposure;

out vec4 finalColor;

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    float grey = dot(color, vec3(0.299, 0.587, 0.114));
    color = mix(color, vec3(grey), clamp(grayscale, 0.0, 1.0));
    color *= exp2(exposure);
    finalColor = vec4(color, 1.0);
}
